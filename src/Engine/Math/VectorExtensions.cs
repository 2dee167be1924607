namespace Engine;

/// <summary>Small conveniences on the framework's vectors.</summary>
public static class VectorExtensions
{
    const float ShortestDirection = 1e-5f;

    /// <summary>The direction of the vector; zero, not NaN, for a vector too short to have one.</summary>
    public static Vector3 Normalized(this Vector3 v) => v.Length() is > ShortestDirection and var length ? v / length : default;

    /// <inheritdoc cref="Normalized(Vector3)"/>
    public static Vector2 Normalized(this Vector2 v) => v.Length() is > ShortestDirection and var length ? v / length : default;

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 WithZ(this Vector2 v, float z = 0) => new(v, z);
}
