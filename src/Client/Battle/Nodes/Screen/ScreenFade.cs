using Engine.Graphs;

namespace ZARN;

/// <summary>Flashes the screen in one colour: fade in, hold, fade out, "Finish".</summary>
public class ScreenFade : FlowNode
{
    public float fadeInTime = 0.1f;
    public float fadeOutTime = 0.1f;
    public float duration = 1;
    public Color color = Color.White;

    public override void Execute()
    {
        UIMgr.Instance.FadeInOut(fadeInTime, fadeOutTime, duration, color.R, color.G, color.B, color.A, Finish.Fire);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, Out, Finish);
}
