namespace Engine;

/// <summary>The game's time in seconds. All but <see cref="RealTime"/> stand still during a frame.</summary>
[Scriptable]
public static class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A longer frame counts as this long, so that the game does not leap after a stall.</summary>
    public const float MaximumDeltaTime = 1f / 3;

    /// <summary>The fastest that game time may run.</summary>
    public const float MaximumTimeScale = 100;

    /// <summary>
    /// A frame runs at most this many fixed steps, as many as the longest frame needs at the fastest time scale and the
    /// usual step length; the time they would have covered beyond that is let go.
    /// </summary>
    public const int MaximumFixedStepsPerFrame = (int)(MaximumTimeScale * MaximumDeltaTime / DefaultFixedDeltaTime) + 1;

    static float frameDelta;
    static double fixedTime;
    static bool inFixedStep;
    static int fixedStepsThisFrame;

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

    /// <summary>
    /// Takes effect from the next frame. Negative values and NaN count as 0, values over <see cref="MaximumTimeScale"/> as that.
    /// </summary>
    public static float TimeScale
    {
        get;
        // Without a ceiling an infinite scale puts the game's time at infinity, where the fixed steps never catch up.
        set => field = value > 0 ? Math.Min(value, MaximumTimeScale) : 0;
    } = 1;

    public static int FrameCount { get; private set; }

    internal static void Advance(float seconds)
    {
        FrameCount++;
        UnscaledDeltaTime = seconds;
        PreciseUnscaledTime += seconds;
        frameDelta = Math.Min(seconds, MaximumDeltaTime) * TimeScale;
        PreciseTime += frameDelta;
        fixedStepsThisFrame = 0;
    }

    /// <summary>Enters the next fixed step, if the scaled time has got that far.</summary>
    internal static bool NextFixedStep()
    {
        inFixedStep = FixedDeltaTime > 0 && fixedTime + FixedDeltaTime <= PreciseTime;
        if (inFixedStep && ++fixedStepsThisFrame > MaximumFixedStepsPerFrame)
        {
            // A tiny step length would have a frame step for ever: the steps that fall behind are skipped.
            fixedTime = PreciseTime;
            inFixedStep = false;
        }

        if (inFixedStep)
            fixedTime += FixedDeltaTime;
        return inFixedStep;
    }

    internal static void Reset()
    {
        PreciseTime = PreciseUnscaledTime = fixedTime = 0;
        frameDelta = UnscaledDeltaTime = 0;
        fixedStepsThisFrame = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TimeScale = 1;
        FrameCount = 0;
    }
}
