/*
 * Builds a triangle strip afresh whenever a camera asks for the mesh, since the ribbon's slant
 * depends on the view. GetMesh measures the line, then walks the points again while AddCrossing
 * lays two vertices across each. WorldPoint puts the points in world space, which is why
 * ObjectToWorld is the identity. One mesh is reused, so it holds only the latest camera's ribbon.
 */
namespace Engine;

/// <summary>Draws a ribbon through points, turned to the camera. Its u runs from 0 to 1 along its length.</summary>
public sealed class LineRenderer : Renderer
{
    Mesh? ribbon;

    [Serialized] public List<Vector3> Points { get; set; } = [];

    /// <summary>Whether the points are in the world's space or the node's. Widths are always in world units.</summary>
    [Serialized] public bool UseWorldSpace { get; set; } = true;

    [Serialized] public float StartWidth { get; set; } = 1;
    [Serialized] public float EndWidth { get; set; } = 1;
    [Serialized] public Color StartColor { get; set; } = Color.White;
    [Serialized] public Color EndColor { get; set; } = Color.White;

    public override Matrix4x4 ObjectToWorld => Matrix4x4.Identity;

    public void SetPoints(params ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    protected override Mesh? GetMesh(Camera camera)
    {
        var length = 0f;
        for (var i = 1; i < Points.Count; i++)
            length += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
        // Covers no points, a single one and points that all coincide, and keeps the division by
        // length below from being by zero.
        if (length == 0)
            return null;

        ribbon ??= new Mesh { Topology = MeshTopology.TriangleStrip };
        ribbon.Clear();
        var eye = camera.CameraToWorld;
        var travelled = 0f;
        for (var i = 0; i < Points.Count; i++)
        {
            var point = WorldPoint(i);
            travelled += Vector3.Distance(WorldPoint(i - 1), point);
            var sight = camera.Orthographic ? -eye.Z.AsVector3() : point - eye.Translation;
            AddCrossing(ribbon, point, Vector3.Cross(sight, WorldPoint(i + 1) - WorldPoint(i - 1)), travelled / length);
        }

        return ribbon;
    }

    protected override void OnDestroyed() => DestroyNow(ribbon);

    /// <summary>
    /// An index one past either end gives the end point, so the first step adds no length and the
    /// end crossings follow their only segment. There must be at least one point.
    /// </summary>
    Vector3 WorldPoint(int index)
    {
        var point = Points[Math.Clamp(index, 0, Points.Count - 1)];
        return UseWorldSpace ? point : Transform.TransformPoint(point);
    }

    void AddCrossing(Mesh mesh, Vector3 point, Vector3 across, float progress)
    {
        // Where the line points straight at the eye there is no sideways direction, and
        // normalizing zero would give NaN; both vertices then stay on the point.
        if (across != Vector3.Zero)
            across = Vector3.Normalize(across) * float.Lerp(StartWidth, EndWidth, progress);
        for (var side = 0; side < 2; side++)
        {
            mesh.Indices.Add(mesh.VertexCount);
            mesh.Positions.Add(point + across * (side - 0.5f));
            mesh.Uvs.Add(new Vector2(progress, side));
            mesh.Colors.Add(Color.Lerp(StartColor, EndColor, progress));
        }
    }
}
