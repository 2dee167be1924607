namespace Engine;

/// <summary>A host without devices whose clock moves only when it is stepped.</summary>
public partial class HeadlessHost(HostOptions options) : Host(options)
{
    public override double RealTime => Clock.PreciseUnscaledTime;

    public float FrameSeconds { get; set; } = 1f / 60;

    /// <summary>
    /// Says whether the game waits for a peer outside the engine, such as a server on a socket.
    /// While it does, the clock keeps to the wall clock's pace, so that no time-out fires early.
    /// </summary>
    public Func<bool>? AwaitsPeer { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !HasQuit; i++)
        {
            if (FrameLoop.HasBackgroundWork || AwaitsPeer?.Invoke() == true)
                FrameLoop.WaitForPost(TimeSpan.FromSeconds(FrameSeconds));
            RunFrame(FrameSeconds);
        }
    }

    /// <summary>Steps through <paramref name="seconds"/> of unscaled time.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>
    /// Steps until the condition holds; false if it does not within <paramref name="limitSeconds"/> of unscaled time.
    /// </summary>
    public bool TryRunUntil(Func<bool> condition, float limitSeconds)
    {
        for (var frames = limitSeconds / FrameSeconds; frames > 0; frames--)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }
}
