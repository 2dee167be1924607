namespace Engine;

/// <summary>Where a <see cref="MoviePlayer"/> stands. A paused movie is still <see cref="Playing"/>.</summary>
[Scriptable]
public enum MovieStatus
{
    Stopped,
    Preparing,
    Ready,
    Playing,
    PlayEnd,
    Error,
}
