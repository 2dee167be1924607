/*
 * Polls the tweeners gathered once at creation: mStarted latches when one is seen enabled, and the
 * first frame after that with none enabled clears mActivated and invokes onFinished. Tweeners
 * added under tweenTarget later are not watched, and with no target the polling reports nothing.
 */
namespace ZARN;

/// <summary>Reports, once, that the tweeners under a node have run and have all stopped.</summary>
[Scriptable]
public class UITweenTimer : Component
{
    public SceneNode? tweenTarget;

    UITweener[] mTweens = [];
    bool mStarted;
    bool mActivated;

    public HandlerList onFinished { get; } = new();

    bool AnyRuns => Array.Exists(mTweens, static tweener => tweener != null && tweener.Enabled);

    public void OnFinished() => onFinished.Invoke();

    protected override void OnCreated()
    {
        if (tweenTarget != null)
            mTweens = tweenTarget.GetComponentsInChildren<UITweener>();
    }

    protected override void OnStarted() => (mStarted, mActivated) = (AnyRuns, true);

    protected override void OnFrame()
    {
        mStarted = mStarted || AnyRuns;
        if (!mStarted || !mActivated || AnyRuns)
            return;

        mActivated = false;
        OnFinished();
    }
}
