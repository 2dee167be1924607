namespace Engine;

/// <summary>What a touch did in this frame.</summary>
[Scriptable]
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
