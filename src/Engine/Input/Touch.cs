namespace Engine;

/// <summary>A finger, or the mouse with its primary button held. Positions are pixels from the bottom left.</summary>
/// <param name="FingerId">The lowest number that was free when the touch began.</param>
/// <param name="Delta">The movement in this frame.</param>
[Scriptable]
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase)
{
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
