namespace ZARN;

/// <summary>Plays a state of its animator after a delay or on request, and lets the clips call script functions.</summary>
[Scriptable]
public class UIAnimatorMgr : Component
{
    public Animator? animator;
    public string AnimationName = "";
    public float delayPlayTime;

    public void PlayAnimation(string animationName)
    {
        if (animator == null)
            animator = GetComponent<Animator>()!;
        animator.Play(animationName);
    }

    /// <summary>Calls the function that the event's text names.</summary>
    public void AnimationEvent(AnimationEvent cue)
    {
        Log.Info("===================" + cue.Text);
        LuaUtil.CallCS2Lua(cue.Text);
    }

    protected override void OnStarted()
    {
        animator = GetComponent<Animator>();
        if (!string.IsNullOrEmpty(AnimationName))
            CallAfter(delayPlayTime, () => PlayAnimation(AnimationName));
    }
}
