namespace Engine;

/// <summary>What a <see cref="SoundAction"/> does.</summary>
public enum SoundActionKind
{
    Play,
    Stop,
    Pause,
    Resume,
}
