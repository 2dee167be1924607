namespace ZARN;

/// <summary>Lets an animation event switch its own animator off.</summary>
public sealed class AnimationTools : Component
{
    public void CloseAnimator() => GetComponent<Animator>()?.Enabled = false;
}
