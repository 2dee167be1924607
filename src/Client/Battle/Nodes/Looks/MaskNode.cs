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
        // Only this node holds its task, so the one that has ended runs the steps again rather than a new one each run.
        RestartTask(ref yield_FadeInAndOut, fadeSteps.Restarted());
    }

    /// <summary>
    /// Makes the node's tween for the fades through <paramref name="setter"/> with the node, as the graphs load, so that its
    /// first fade in a battle, which each fighter's skill graph has of its own, makes none.
    /// </summary>
    protected void ReadyFade(Action<float> setter) => tweenerFade = Tweens.UnstartedBetween(setter);

    /// <summary>
    /// Starts a tween in place of the running one: the node's own, once it has ended, as each run fades in and out. What a
    /// subclass keeps of the tween it had is let go as the next fade starts.
    /// </summary>
    protected Tween Fade(float from, float to, float seconds, Action<float> setter)
    {
        tweenerFade?.Kill();
        return tweenerFade = Tweens.BetweenAgain(tweenerFade, from, to, seconds, setter).SetEase(ease);
    }

    // Made with the node, as the graphs load, rather than in the frame of each node's first mask in a battle.
    readonly FadeInAndOut fadeSteps;

    protected MaskNode() => fadeSteps = new(this);

    /// <summary>
    /// Fades in, waits for the fade and the hold, and fades out: the node's one set of steps, started again at each run. Only
    /// the newest task drives it, since the task before is stopped first and a stopped or ended task never steps again; it
    /// has nothing to dispose.
    /// </summary>
    sealed class FadeInAndOut(MaskNode node) : IEnumerator
    {
        int step;

        // The hold's seconds come from the input at each run; a wait for them was made at each node's first run in a battle.
        readonly ScaledHold hold = new();

        public object? Current { get; private set; }

        public FadeInAndOut Restarted()
        {
            (step, Current) = (0, null);
            return this;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    node.FadeIn();
                    Current = hold.For(node.FadeinTime + node.holdTime.Value);
                    return true;
                case 1:
                    Current = null;
                    node.FadeOut();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// Done once so many scaled seconds have passed since it was given them, as a wait for them is, from the frame after
    /// the yield on: the steps give it their seconds as they yield it, and only the newest task yields it.
    /// </summary>
    sealed class ScaledHold : IWaitable
    {
        double due;

        public bool IsDone => Clock.PreciseTime >= due;

        public ScaledHold For(float seconds)
        {
            due = Clock.PreciseTime + seconds;
            return this;
        }
    }
}
