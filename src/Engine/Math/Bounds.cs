namespace Engine;

/// <summary>A box along the axes.</summary>
[Scriptable]
public record struct Bounds(Vector3 Center, Vector3 Size)
{
    public readonly Vector3 Extents => Size / 2;

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromCorners(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    /// <summary>The least box along the axes that holds this one after the transformation.</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix) => new(
        Vector3.Transform(Center, matrix),
        Vector3.Abs(matrix.X.AsVector3() * Size.X)
        + Vector3.Abs(matrix.Y.AsVector3() * Size.Y)
        + Vector3.Abs(matrix.Z.AsVector3() * Size.Z));
}
