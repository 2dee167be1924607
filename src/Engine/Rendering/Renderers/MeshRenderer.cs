namespace Engine;

/// <summary>Draws a rigid mesh.</summary>
public class MeshRenderer : Renderer
{
    Mesh? ownMesh;

    /// <summary>The mesh as it is, possibly used by other renderers too.</summary>
    [Serialized] public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh as this renderer's own: reading it replaces a shared one by a copy, and none by an empty one.</summary>
    public Mesh Mesh
    {
        get
        {
            if (ownMesh == null || ownMesh != SharedMesh)
                SharedMesh = ownMesh = SharedMesh != null ? new Mesh(SharedMesh) : new Mesh();
            return ownMesh;
        }
        set => SharedMesh = ownMesh = value;
    }

    internal override bool IsInView(in Matrix4x4 viewProjection)
    {
        if (SharedMesh == null)
            return false;

        // Transposed, the rows give the clip coordinates, and w plus or minus another row is a side of the volume.
        var clip = Matrix4x4.Transpose(ObjectToWorld * viewProjection);
        var box = SharedMesh.Bounds;
        for (var axis = 0; axis < 3; axis++)
        {
            if (IsBehind(box, clip.W + clip[axis]) || IsBehind(box, clip.W - clip[axis]))
                return false;
        }

        return true;
    }

    protected override Mesh? GetMesh(Camera camera) => SharedMesh;

    // A kind made from this one may build its mesh as it is drawn.
    protected internal override bool DrawsReadyMesh => GetType() == typeof(MeshRenderer);

    static bool IsBehind(in Bounds box, Vector4 plane)
    {
        var normal = plane.AsVector3();
        return Vector3.Dot(normal, box.Center) + Vector3.Dot(Vector3.Abs(normal), box.Size / 2) + plane.W < 0;
    }
}
