using Gltf = SharpGLTF.Schema2;

namespace Packer;

/// <summary>Joins the primitives of a glTF mesh into one mesh, with a sub-mesh for each.</summary>
static class MeshConversion
{
    public static Mesh Convert(Gltf.Mesh source, Gltf.Skin? skin)
    {
        var mesh = new Mesh();
        List<int[]> subMeshes = [];
        foreach (var primitive in source.Primitives)
        {
            // Front faces wind clockwise in the engine.
            var first = mesh.VertexCount;
            var faces = primitive.GetTriangleIndices();
            subMeshes.Add([.. faces.SelectMany(face => new[] { first + face.A, first + face.C, first + face.B })]);
            AddVertices(mesh, primitive, skin != null);
        }

        mesh.SetSubMeshes(subMeshes);
        if (source.Primitives.Any(primitive => primitive.GetVertexAccessor("NORMAL") == null))
            mesh.RecalculateNormals();
        for (var joint = 0; joint < skin?.JointsCount; joint++)
            mesh.BindPoses.Add(Handedness.Convert(skin.GetJoint(joint).InverseBindMatrix));
        return mesh;
    }

    static void AddVertices(Mesh mesh, Gltf.MeshPrimitive primitive, bool isSkinned)
    {
        var positions = primitive.GetVertexAccessor("POSITION")?.AsVector3Array();
        var normals = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
        var uvs = primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
        var colors = primitive.GetVertexAccessor("COLOR_0")?.AsColorArray();
        var joints = primitive.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
        var weights = primitive.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
        for (var i = 0; i < positions?.Count; i++)
        {
            var uv = uvs?[i] ?? default;
            mesh.Positions.Add(Handedness.Convert(positions[i]));
            mesh.Normals.Add(Handedness.Convert(normals?[i] ?? default));
            mesh.Uvs.Add(uv with { Y = 1 - uv.Y });
            mesh.Colors.Add((Color32)(Color)(colors?[i] ?? Vector4.One));
            if (isSkinned)
                mesh.BoneWeights.Add(StrongestFirst(joints?[i] ?? default, weights?[i] ?? Vector4.UnitX));
        }
    }

    static BoneWeight StrongestFirst(Vector4 joints, Vector4 weights)
    {
        var order = Enumerable.Range(0, 4).OrderByDescending(slot => weights[slot]).ToArray();
        var bones = Array.ConvertAll(order, slot => (int)joints[slot]);
        var shares = new Vector4(Array.ConvertAll(order, slot => weights[slot]));
        return new BoneWeight(bones[0], bones[1], bones[2], bones[3], shares);
    }
}
