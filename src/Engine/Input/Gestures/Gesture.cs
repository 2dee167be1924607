namespace Engine;

/// <summary>A recognised gesture.</summary>
/// <param name="Position">The finger, or the point between two fingers, in screen pixels.</param>
/// <param name="Movement">The way from the gesture's start to <paramref name="Position"/>.</param>
/// <param name="PinchDelta">Pixels by which the fingers closed or parted in this frame; never negative.</param>
/// <param name="TwistAngle">Degrees by which they turned in this frame, counter-clockwise.</param>
public readonly record struct Gesture(Vector2 Position, Vector2 Movement = default, float PinchDelta = 0, float TwistAngle = 0);
