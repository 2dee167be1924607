namespace ZARN;

/// <summary>Throws are authored in frames, thirty to the second.</summary>
static class AuthoredFrames
{
    public const float PerSecond = 30;

    public static float Seconds(int frames) => frames / PerSecond;

    /// <summary>
    /// Cuts to a frame of an animation, leaving the speed as it is. Without such a clip it starts at the beginning.
    /// </summary>
    public static void Play(Unit unit, string? animation, int frame)
    {
        var length = unit.animator.GetAnimLength(animation ?? "");
        unit.ModelAnimator.Play(animation ?? "", normalizedTime: length > 0 ? Seconds(frame) / length : 0);
    }
}
