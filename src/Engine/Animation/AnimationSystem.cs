namespace Engine;

/// <summary>
/// Advances all that animates, once a frame. Timelines go last, so that they win over the animators they are bound to.
/// </summary>
static class AnimationSystem
{
    static AnimationSystem()
    {
        FrameLoop.Add(FramePhase.Animation, () =>
        {
            Players.Advance();
            Timelines.Advance();
        });
        FrameLoop.Add(FramePhase.Particles, Followers.Advance);
    }

    public static AdvanceList Players { get; } = new();

    public static AdvanceList Timelines { get; } = new();

    /// <summary>Particles and 2D models, which follow what clips and game code have set in this frame.</summary>
    public static AdvanceList Followers { get; } = new();
}
