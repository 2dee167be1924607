namespace Engine;

/// <summary>The stages of a frame, in order. Where a stage has component hooks or tasks, they run before its systems.</summary>
public enum FramePhase
{
    Input,

    /// <summary>Runs once for each fixed step that is due: none, once or several times a frame.</summary>
    FixedStep,
    Frame,
    Tasks,
    Tweens,
    Animation,
    AfterFrame,
    Particles,
    Layout,
    Render,
    Audio,
    EndOfFrame,
}
