using Engine.Graphs;

namespace ZARN;

/// <summary>A node that darkens something: it fades in, holds for "ContinueTime" and fades out.</summary>
public abstract class MaskNode : BattleNode
{
    public float FadeinTime;
    public float FadeOutTime;
    public float AlphaValue = 1;
    public Color RGBValue = Color.Black;
    public Ease ease = Ease.Linear;

    /// <summary>Whether the mask goes when the graph stops.</summary>
    public bool _是否在蓝图结束后关掉黑屏遮罩 = true;

    readonly ValueInput<float> holdTime = new("ContinueTime");

    StepTask? yield_FadeInAndOut;
    Tween? tweenerFade;

    public override void OnGraphStoped()
    {
        if (!_是否在蓝图结束后关掉黑屏遮罩)
            return;

        yield_FadeInAndOut?.Stop();
        RemoveMask();
    }

    protected override void RegisterPorts() => AddPorts(holdTime, In, Out, Finish);

    protected abstract void FadeIn();

    protected abstract void FadeOut();

    protected abstract void RemoveMask();

    protected void RestartFade()
    {
        yield_FadeInAndOut?.Stop();
        yield_FadeInAndOut = StartTask(FadeInAndOut());
    }

    /// <summary>Starts a tween in place of the running one.</summary>
    protected Tween Fade(float from, float to, float seconds, Action<float> setter)
    {
        tweenerFade?.Kill();
        return tweenerFade = Tweens.Between(from, to, seconds, setter).SetEase(ease);
    }

    IEnumerator FadeInAndOut()
    {
        FadeIn();
        yield return Wait.Seconds(FadeinTime + holdTime.Value);
        FadeOut();
    }
}
