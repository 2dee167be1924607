/*
 * Starts up to two independent one-shot timers when the component starts; changing the flags or
 * delays after that has no effect.
 */
namespace ZARN;

/// <summary>Switches its animator, or its whole node, off after a while.</summary>
[Scriptable]
public class UIAnimationCtrl : Component
{
    public bool IsCloseAnimator;
    public float delayCloseAnimatorTime;
    public bool IsCloseFX;
    public float delayCloseFXTime;
    public Animator? animator;

    protected override void OnStarted()
    {
        if (IsCloseAnimator)
        {
            animator = GetComponent<Animator>();
            // The field is read when the timer fires, so an animator replaced meanwhile is the one
            // switched off.
            CallAfter(delayCloseAnimatorTime, () => animator?.Enabled = false);
        }
        if (IsCloseFX)
            CallAfter(delayCloseFXTime, () => Node.SetActive(false));
    }
}
