/*
 * Turns four values into a diamond of five vertices and writes it to the mesh of this node's
 * renderer, anew at each call of SetGraphValues.
 */
namespace ZARN;

/// <summary>Builds a radar graph with four axes: up, left, down and right.</summary>
[Scriptable]
public class MeshGraphicsComponent : Component
{
    const int mc_nDivision = 4;
    const int mc_nVertexCount = mc_nDivision + 1;
    const float mc_fAngleDivision = MathF.Tau / mc_nDivision;

    /// <summary>
    /// Four triangles around vertex 0, the centre, which is left at zero.
    /// </summary>
    static readonly int[] Triangles = [2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4, 0];

    public float m_fRadius = 88;
    public float[] m_dirLength = new float[mc_nDivision];

    public void SetGraphValues(float radius, float[] values)
    {
        (m_fRadius, m_dirLength) = (radius, values);
        var vertices = new Vector3[mc_nVertexCount];
        for (var corner = 1; corner < mc_nVertexCount; corner++)
        {
            // Corner 1 lies at 90 degrees, so values[0] points up and values[3], at 360, right.
            var (sin, cos) = MathF.SinCos(corner * mc_fAngleDivision);
            vertices[corner] = new Vector3(cos, sin, 0) * values[corner - 1] * radius;
        }

        var mesh = GetComponent<MeshRenderer>()!.Mesh;
        mesh.Positions.Set(vertices);
        mesh.Indices.Set(Triangles);
    }
}
