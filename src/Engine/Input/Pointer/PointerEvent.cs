namespace Engine;

/// <summary>The pointer at the moment of an event, in screen pixels.</summary>
[Scriptable]
public sealed record PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);
