namespace Engine;

/// <summary>
/// A box in world space, grown by a radius. A capsule is a box without width or depth, a sphere one without any size.
/// </summary>
readonly record struct Shape(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half, float Radius)
{
    public static Shape Sphere(Vector3 center, float radius) =>
        new(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, radius);

    public static Shape Box(Vector3 center, Vector3 half, Quaternion rotation) => new(
        center,
        Vector3.Transform(Vector3.UnitX, rotation),
        Vector3.Transform(Vector3.UnitY, rotation),
        Vector3.Transform(Vector3.UnitZ, rotation),
        Vector3.Abs(half),
        0);

    /// <summary>The world shape of a box given in the local space of a transform.</summary>
    public static Shape Box(Transform space, Vector3 center, Vector3 size)
    {
        var matrix = space.LocalToWorld;
        var (x, y, z) = (matrix.X.AsVector3(), matrix.Y.AsVector3(), matrix.Z.AsVector3());
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        var half = Vector3.Abs(size) * scale / 2;
        center = Vector3.Transform(center, matrix);

        // A flattened transform has lost one of its axes.
        return scale.X * scale.Y * scale.Z == 0
            ? Box(center, half, space.Rotation)
            : new Shape(center, x / scale.X, y / scale.Y, z / scale.Z, half, 0);
    }

    /// <summary>The radius of a sphere about the centre that holds the whole shape.</summary>
    public float Reach => Half.Length() + Radius;

    public Vector3 Axis(int index) => index switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    /// <summary>How far the shape reaches from its centre along a unit direction.</summary>
    public float ExtentAlong(Vector3 direction) => Vector3.Dot(Vector3.Abs(ToLocal(direction)), Half) + Radius;

    public Vector3 ToLocal(Vector3 vector) =>
        new(Vector3.Dot(vector, AxisX), Vector3.Dot(vector, AxisY), Vector3.Dot(vector, AxisZ));

    /// <summary>The nearest point of the box, the radius left aside.</summary>
    public Vector3 NearestCorePoint(Vector3 point)
    {
        var local = Vector3.Clamp(ToLocal(point - Center), -Half, Half);
        return Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
    }

    public float DistanceTo(Vector3 point) => Vector3.Distance(point, NearestCorePoint(point)) - Radius;

    public Vector3 NearestPoint(Vector3 point)
    {
        var core = NearestCorePoint(point);
        var distance = Vector3.Distance(point, core);
        return distance <= Radius ? point : core + (point - core) * (Radius / distance);
    }
}
