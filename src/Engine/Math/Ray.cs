namespace Engine;

/// <summary>A half-line with a direction of length 1.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 Origin { get; } = origin;

    public Vector3 Direction { get; } = direction.Normalized();

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Finds where the ray meets the plane through <paramref name="point"/>; false if that is not ahead of it.</summary>
    public bool HitsPlane(Vector3 point, Vector3 normal, out float distance)
    {
        var approach = Vector3.Dot(Direction, normal);
        distance = approach == 0 ? 0 : Vector3.Dot(point - Origin, normal) / approach;
        return distance > 0;
    }
}
