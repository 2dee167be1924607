/*
 * Collects vertices in one reused mesh and draws them together. Begin empties the mesh and notes
 * the primitive, material and pass; Vertex and Quad append; End hands the mesh to
 * Graphics.DrawNow. Vertex and End throw when no Begin is open. View and projection live in the
 * Graphics surface and change at once, but Model is kept here and read only at End, so its last
 * value moves the whole batch.
 */
namespace Engine;

/// <summary>Draws vertex by vertex into the active target, through the camera that is rendering.</summary>
public static class Immediate
{
    static readonly Stack<(Matrix4x4 Model, Matrix4x4 View, Matrix4x4 Projection)> saved = [];
    static Mesh? mesh;
    static (Primitive Primitive, Material Material, int Pass)? begun;

    static Immediate() => FrameLoop.Resetting += Reset;

    public static Matrix4x4 Model { get; set; } = Matrix4x4.Identity;

    /// <summary>The colour of the vertices that follow; white after <see cref="Begin"/>.</summary>
    public static Color Color { get; set; }

    /// <summary>
    /// The target and viewport are not saved, so popping leaves them as they then are.
    /// </summary>
    public static void PushMatrix() => saved.Push((Model, Graphics.Surface.View, Graphics.Surface.Projection));

    public static void PopMatrix()
    {
        (Model, var view, var projection) = saved.Pop();
        Graphics.Use(Graphics.Surface with { View = view, Projection = projection });
    }

    /// <summary>Makes the viewport span from (0, 0) at its bottom left to the given size.</summary>
    public static void LoadOrthographic(float width = 1, float height = 1)
    {
        Model = Matrix4x4.Identity;
        // Scales first, then shifts: at a width of 800, an x of 0, 400 or 800 comes out at -1, 0
        // or 1. The -1 on z undoes the flip in FacingForward.
        var projection = Matrix4x4.CreateScale(2 / width, 2 / height, -1) * Matrix4x4.CreateTranslation(-1, -1, 0);
        Graphics.Use(Graphics.Surface with { View = DrawSurface.FacingForward, Projection = projection });
    }

    public static void Begin(Primitive primitive, Material material, int pass = 0)
    {
        if (mesh == null)
            mesh = new Mesh();
        mesh.Clear();
        begun = (primitive, material, pass);
        Color = Color.White;
    }

    public static void Vertex(float x, float y, float z = 0) => Vertex(new Vector3(x, y, z), default);

    public static void Vertex(Vector3 position, Vector2 uv)
    {
        var vertices = Begun();
        vertices.Indices.Add(vertices.VertexCount);
        vertices.Positions.Add(position);
        vertices.Uvs.Add(uv);
        vertices.Colors.Add(Color);
    }

    /// <summary>The four vertices of an upright rectangle, for <see cref="Primitive.Quads"/>.</summary>
    public static void Quad(Vector2 min, Vector2 max, Vector2 uvMin = default, Vector2 uvMax = default)
    {
        // The corners go clockwise from the bottom left, so each quad is four successive vertices
        // round its edge.
        Vertex(new Vector3(min, 0), uvMin);
        Vertex(new Vector3(min.X, max.Y, 0), new Vector2(uvMin.X, uvMax.Y));
        Vertex(new Vector3(max, 0), uvMax);
        Vertex(new Vector3(max.X, min.Y, 0), new Vector2(uvMax.X, uvMin.Y));
    }

    public static void End()
    {
        var vertices = Begun();
        var (primitive, material, pass) = begun!.Value;
        // Closed before the draw, so that a batch does not stay open if the draw throws, and a
        // second End fails rather than drawing again.
        begun = null;
        if (primitive == Primitive.Quads)
            vertices.SetQuadIndices();
        vertices.Topology = primitive switch
        {
            Primitive.TriangleStrip => MeshTopology.TriangleStrip,
            Primitive.Lines => MeshTopology.Lines,
            Primitive.LineStrip => MeshTopology.LineStrip,
            _ => MeshTopology.Triangles,
        };
        Graphics.DrawNow(vertices, Model, material, pass);
    }

    /// <summary>
    /// The mesh is present whenever a batch is open: Begin sets it first, and Reset clears both.
    /// </summary>
    static Mesh Begun() => begun != null ? mesh! : throw new InvalidOperationException("Immediate.Begin must come first.");

    static void Reset()
    {
        saved.Clear();
        (mesh, begun) = (null, null);
        Model = Matrix4x4.Identity;
    }
}
