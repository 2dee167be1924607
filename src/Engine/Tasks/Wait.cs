namespace Engine;

/// <summary>What a task yields to wait for time. A wait holds no state, so one may be kept and yielded many times.</summary>
public sealed class Wait
{
    Wait(float seconds, bool real) => (Duration, IsReal) = (seconds, real);

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new(0, false);

    /// <summary>Resumes after the next fixed step.</summary>
    public static Wait FixedStep { get; } = new(0, false);

    internal float Duration { get; }

    internal bool IsReal { get; }

    /// <summary>Scaled seconds; 0 or less waits one frame.</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);

    /// <summary>Seconds that ignore the time scale; 0 or less waits one frame.</summary>
    public static Wait RealSeconds(float seconds) => new(seconds, true);
}
