namespace Engine;

/// <summary>Draws the particles of the system on its node as quads. The system adds one if the node has none.</summary>
[Scriptable]
public sealed class ParticleRenderer : Renderer
{
    public ParticleRenderMode Mode;

    /// <summary>A stretched particle's length as a multiple of its width.</summary>
    public float LengthScale = 2;

    /// <summary>What each unit of speed adds to a stretched particle's length.</summary>
    public float VelocityScale;

    Mesh? quads;

    /// <summary>The quads are built in world space.</summary>
    public override Matrix4x4 ObjectToWorld => Matrix4x4.Identity;

    internal Mesh? BuildQuads(in Matrix4x4 cameraToWorld)
    {
        if (Node.GetComponent<ParticleSystem>() is not { Count: > 0 } system)
            return null;

        quads ??= new Mesh();
        var positions = quads.Positions.Edit(system.Count * 4);
        var colors = quads.Colors.Edit(positions.Length);
        var toWorld = system.WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        var scale = Math.Abs(Transform.WorldScale.X);
        var (right, up) = Mode == ParticleRenderMode.Horizontal
            ? (Vector3.UnitX, Vector3.UnitZ)
            : (cameraToWorld.X.AsVector3().Normalized(), cameraToWorld.Y.AsVector3().Normalized());

        var vertex = 0;
        foreach (ref readonly var particle in system.Particles)
        {
            var centre = Vector3.Transform(particle.Position, toWorld);
            var radius = system.SizeOf(particle) * scale / 2;
            var (across, along) = Mode == ParticleRenderMode.Stretch
                ? Stretch(Vector3.TransformNormal(particle.Velocity + system.CurrentDrift, toWorld), radius, right, up)
                : Turn(particle.Rotation, right * radius, up * radius);

            positions[vertex] = centre - across - along;
            positions[vertex + 1] = centre - across + along;
            positions[vertex + 2] = centre + across + along;
            positions[vertex + 3] = centre + across - along;
            colors.Slice(vertex, 4).Fill(system.ColorOf(particle));
            vertex += 4;
        }

        if (quads.Uvs.Count != vertex)
            Resize(quads);

        return quads;
    }

    protected override Mesh? GetMesh(Camera camera) => BuildQuads(camera.CameraToWorld);

    /// <summary>
    /// An effect that has not been played, such as a pool's template, has no particles; it is readied with a single quad
    /// built as its particles' are, so that the device's code for its material and its vertices is there at its first burst.
    /// </summary>
    internal override Mesh? MeshForReadying(Camera camera)
    {
        if (BuildQuads(camera.CameraToWorld) is { } live)
            return live;

        quads ??= new Mesh();
        quads.Positions.Edit(4).Clear();
        quads.Colors.Edit(4).Fill(new Color32(255, 255, 255));
        Resize(quads);
        return quads;
    }

    protected override void OnCreated()
    {
        if (SharedMaterial == null)
            SharedMaterial = BuiltIn.Material("Particles/Blended");
    }

    protected override void OnDestroyed() => DestroyNow(quads);

    // A template is never drawn, but readying it gives it its quad.
    protected override void OnDiscarded() => DestroyNow(quads);

    static void Resize(Mesh mesh)
    {
        ReadOnlySpan<Vector2> corners = [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX];
        var filled = mesh.Uvs.Count;
        var uvs = mesh.Uvs.Edit(mesh.VertexCount);
        for (var i = filled; i < uvs.Length; i++)
            uvs[i] = corners[i % 4];

        mesh.SetQuadIndices();
    }

    static (Vector3 Across, Vector3 Along) Turn(float degrees, Vector3 right, Vector3 up)
    {
        var (sin, cos) = MathF.SinCos(degrees * Maths.DegreesToRadians);
        return (right * cos + up * sin, up * cos - right * sin);
    }

    // The texture's u runs along the flight, as the camera sees it.
    (Vector3 Across, Vector3 Along) Stretch(Vector3 velocity, float radius, Vector3 right, Vector3 up)
    {
        var seen = new Vector2(Vector3.Dot(velocity, right), Vector3.Dot(velocity, up));
        var speed = seen.Length();
        var heading = speed > 0 ? seen / speed : Vector2.UnitX;
        var reach = radius * LengthScale + speed * VelocityScale / 2;
        return ((right * heading.X + up * heading.Y) * reach, (up * heading.X - right * heading.Y) * radius);
    }
}
