namespace ZARN;

/// <summary>Lets its node's sprite animation run for a while, then freezes it on a chosen frame.</summary>
[Scriptable]
public class SpriteAnimationTools : Component
{
    /// <summary>The frame to stop on.</summary>
    public int value;
    public float duration;

    UISpriteAnimation spriteAnim = null!;
    bool stop;
    float timer;

    protected override void OnStarted() => spriteAnim = GetComponent<UISpriteAnimation>()!;

    protected override void OnFrame()
    {
        if (!stop)
        {
            timer += Clock.DeltaTime;
            stop = timer >= duration;
        }
        else if (spriteAnim.FrameIndex == value)
        {
            (spriteAnim.Enabled, Enabled, stop, timer) = (false, false, false, 0);
        }
    }
}
