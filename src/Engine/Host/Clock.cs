namespace Engine;

/// <summary>The game's time in seconds. All but <see cref="RealTime"/> stand still during a frame.</summary>
[Scriptable]
public static class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A longer frame counts as this long, so that the game does not leap after a stall.</summary>
    public const float MaximumDeltaTime = 1f / 3;

    static float frameDelta;
    static double fixedTime;
    static bool inFixedStep;

    /// <summary>The scaled length of this frame; inside a fixed step, the length of that step.</summary>
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;

    public static float UnscaledDeltaTime { get; private set; }

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float Time => (float)PreciseTime;

    public static float UnscaledTime => (float)PreciseUnscaledTime;

    public static double PreciseTime { get; private set; }

    public static double PreciseUnscaledTime { get; private set; }

    /// <summary>
    /// Seconds since the start as the host counts them: the wall clock on the desktop, the stepped one headless.
    /// </summary>
    public static float RealTime => (float)(Host.Current?.RealTime ?? 0);

    /// <summary>Takes effect from the next frame. Negative values and NaN count as 0.</summary>
    public static float TimeScale
    {
        get;
        set => field = value > 0 ? value : 0;
    } = 1;

    public static int FrameCount { get; private set; }

    internal static void Advance(float seconds)
    {
        FrameCount++;
        UnscaledDeltaTime = seconds;
        PreciseUnscaledTime += seconds;
        frameDelta = Math.Min(seconds, MaximumDeltaTime) * TimeScale;
        PreciseTime += frameDelta;
    }

    /// <summary>Enters the next fixed step, if the scaled time has got that far.</summary>
    internal static bool NextFixedStep()
    {
        inFixedStep = FixedDeltaTime > 0 && fixedTime + FixedDeltaTime <= PreciseTime;
        if (inFixedStep)
            fixedTime += FixedDeltaTime;
        return inFixedStep;
    }

    internal static void Reset()
    {
        PreciseTime = PreciseUnscaledTime = fixedTime = 0;
        frameDelta = UnscaledDeltaTime = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TimeScale = 1;
        FrameCount = 0;
    }
}
