namespace ZARN;

/// <summary>Shakes the name and the line.</summary>
public sealed class PlotPlayShakeEffectBehaviour : PlotCueNode
{
    public float playTime = 0.4f;

    protected override void Cue() => UIEventMgr.DispatchEvent(UIEventType.PlotPlayShakeEffect, playTime);
}
