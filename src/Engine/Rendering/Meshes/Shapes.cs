/*
 * Generates the quad, plane, cube and sphere as new meshes with positions, normals and texture
 * coordinates. Both Faces and Sphere lay vertices out in rows, and call AddCell to join
 * neighbouring rows with two triangles. AddCell is called before the cell's first vertex is added,
 * so that the current VertexCount is that vertex's index.
 */
namespace Engine;

/// <summary>Builds the plain meshes, each one unit across and centred on the origin.</summary>
static class Shapes
{
    const int SphereRings = 16;
    const int SphereSegments = 24;

    /// <summary>Upright, facing -z.</summary>
    public static Mesh Quad() => Faces(0, -Vector3.UnitZ);

    /// <summary>Level, facing up.</summary>
    public static Mesh Plane() => Faces(0, Vector3.UnitY);

    public static Mesh Cube() =>
        Faces(0.5f, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ);

    public static Mesh Sphere()
    {
        var mesh = new Mesh();
        for (var ring = 0; ring <= SphereRings; ring++)
        {
            // Runs one past the last segment: the seam's vertices are doubled, as they need u = 0
            // on one side and u = 1 on the other.
            for (var segment = 0; segment <= SphereSegments; segment++)
            {
                var uv = new Vector2((float)segment / SphereSegments, (float)ring / SphereRings);
                var (radius, depth) = MathF.SinCos(uv.Y * MathF.PI);
                var (z, x) = MathF.SinCos(uv.X * MathF.Tau);
                // Ring 0 is the bottom pole, with radius 0 and y = -1; ring 8 is the equator.
                var normal = new Vector3(x * radius, -depth, z * radius);
                if (ring < SphereRings && segment < SphereSegments)
                    AddCell(mesh, mesh.VertexCount, SphereSegments + 1);
                AddVertex(mesh, normal / 2, normal, uv);
            }
        }

        return mesh;
    }

    static Mesh Faces(float distance, params ReadOnlySpan<Vector3> normals)
    {
        var mesh = new Mesh();
        foreach (var normal in normals)
        {
            // Must not be parallel to the normal, or the cross product below would be zero.
            var up = normal.Y == 0 ? Vector3.UnitY : Vector3.UnitZ;
            var right = Vector3.Cross(normal, up);
            AddCell(mesh, mesh.VertexCount, 2);
            foreach (var uv in (ReadOnlySpan<Vector2>)[new(0, 0), new(1, 0), new(0, 1), new(1, 1)])
                AddVertex(mesh, normal * distance + right * (uv.X - 0.5f) + up * (uv.Y - 0.5f), normal, uv);
        }

        return mesh;
    }

    static void AddCell(Mesh mesh, int first, int rowLength)
    {
        // With a first of 0 and rows of 2 this gives 0, 2, 3 and 3, 1, 0, clockwise as seen from
        // the front.
        foreach (var offset in (ReadOnlySpan<int>)[0, rowLength, rowLength + 1, rowLength + 1, 1, 0])
            mesh.Indices.Add(first + offset);
    }

    static void AddVertex(Mesh mesh, Vector3 position, Vector3 normal, Vector2 uv)
    {
        mesh.Positions.Add(position);
        mesh.Normals.Add(normal);
        mesh.Uvs.Add(uv);
    }
}
