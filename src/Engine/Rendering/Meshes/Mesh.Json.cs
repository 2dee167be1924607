/*
 * Reads a mesh from JSON and writes it back, with each channel as one flat list of numbers. Read
 * fills the channels key by key, then checks the indices and bones against the finished lists,
 * joins bones with weights, and computes normals if none were given. ToJson does the reverse.
 * Group and Flat convert between plain numbers and vectors by reinterpreting memory, so the order
 * of numbers in the file is the field order of the structs.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

// A mesh's file is an object of flat lists of numbers. docs/content.md names them.
public sealed partial class Mesh : IJsonReadable<Mesh>
{
    const int BonesPerVertex = 4;

    public static Mesh Read(JsonElement json, ReadContext context)
    {
        var mesh = new Mesh();
        (int[] bones, Vector4[] weights) = ([], []);
        foreach (var entry in json.EnumerateObject())
        {
            using var section = context.Enter(entry.Name);
            // Keys may come in any order. A repeated key replaces the earlier list, and a missing
            // one leaves its channel empty.
            switch (entry.Name)
            {
                case ReadContext.TypeKey: break;
                case "positions": mesh.Positions.Set(Floats<Vector3>(entry.Value)); break;
                case "normals": mesh.Normals.Set(Floats<Vector3>(entry.Value)); break;
                case "uvs": mesh.Uvs.Set(Floats<Vector2>(entry.Value)); break;
                case "uvs2": mesh.Uvs2.Set(Floats<Vector2>(entry.Value)); break;
                case "colors": mesh.Colors.Set(Group<byte, Color32>(Numbers(entry.Value, item => item.GetByte()))); break;
                // Held back until the loop ends, because a BoneWeight needs both this list and the
                // weights.
                case "bones": bones = Integers(entry.Value); break;
                case "weights": weights = Floats<Vector4>(entry.Value); break;
                case "bindPoses": mesh.BindPoses.Set(Floats<Matrix4x4>(entry.Value)); break;
                case "subMeshes": mesh.SetSubMeshes([.. entry.Value.EnumerateArray().Select(Integers)]); break;
                default: throw context.Error("a mesh has no such key");
            }
        }

        // Must come after the loop, when the positions are known, and before RecalculateNormals,
        // which looks positions up by these indices.
        if (mesh.subMeshes.Exists(indices => indices.Items.ContainsAnyExceptInRange(0, mesh.VertexCount - 1)))
            throw context.Error("a triangle names a vertex that does not exist");
        // The cast turns a negative bone into a huge number, so one comparison catches both ends
        // of the range. A mesh without a skin passes, as both lists are empty.
        if (bones.Length != weights.Length * BonesPerVertex || bones.Any(bone => (uint)bone >= mesh.BindPoses.Count))
            throw context.Error("each vertex needs four weights and four bones, and each bone a bind pose");

        // Eight bones and two weight vectors give two entries: bones 0 to 3 with the first vector,
        // 4 to 7 with the second.
        foreach (var (four, shares) in bones.Chunk(BonesPerVertex).Zip(weights))
            mesh.BoneWeights.Add(new BoneWeight(four[0], four[1], four[2], four[3], shares));
        if (mesh.Normals.Count == 0)
            mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The text of a mesh file.</summary>
    public string ToJson()
    {
        // A BoneWeight mixes integers and floats, so it can't be flattened in one piece and is
        // split into two lists.
        var skin = BoneWeights.Items.ToArray();
        var bones = skin.SelectMany(vertex => new[] { vertex.Bone0, vertex.Bone1, vertex.Bone2, vertex.Bone3 });
        var json = new JsonObject
        {
            ["positions"] = Flat<Vector3, float>(Positions.Items),
            ["normals"] = Flat<Vector3, float>(Normals.Items),
            ["uvs"] = Flat<Vector2, float>(Uvs.Items),
            ["uvs2"] = Flat<Vector2, float>(Uvs2.Items),
            ["colors"] = Flat<Color32, byte>(Colors.Items),
            ["bones"] = Flat<int, int>([.. bones]),
            ["weights"] = Flat<Vector4, float>([.. skin.Select(vertex => vertex.Weights)]),
            ["bindPoses"] = Flat<Matrix4x4, float>(BindPoses.Items),
            ["subMeshes"] = new JsonArray([.. subMeshes.Select(indices => Flat<int, int>(indices.Items))]),
        };
        return json.ToJsonString();
    }

    /// <summary>Replaces all triangles, by a list of indices for each material.</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> indices)
    {
        SubMeshCount = indices.Count;
        // SubMeshCount doesn't go below one, so an empty list of sub-meshes still leaves one here,
        // which is then emptied.
        for (var i = 0; i < SubMeshCount; i++)
            subMeshes[i].Set(i < indices.Count ? indices[i] : []);
    }

    static T[] Numbers<T>(JsonElement list, Func<JsonElement, T> read) => [.. list.EnumerateArray().Select(read)];

    static int[] Integers(JsonElement list) => Numbers(list, item => item.GetInt32());

    static T[] Floats<T>(JsonElement list)
        where T : unmanaged => Group<float, T>(Numbers(list, item => item.GetSingle()));

    /// <summary>
    /// The cast alone would silently drop leftover numbers, hence the check. Six floats are 24
    /// bytes and make two 12-byte Vector3s; seven are 28 bytes, leave 4 over and throw.
    /// </summary>
    static unsafe T[] Group<TNumber, T>(TNumber[] numbers)
        where TNumber : unmanaged
        where T : unmanaged => numbers.Length * sizeof(TNumber) % sizeof(T) == 0
        ? MemoryMarshal.Cast<TNumber, T>(numbers.AsSpan()).ToArray()
        : throw new FormatException($"the numbers of a list do not come in groups of {sizeof(T) / sizeof(TNumber)}");

    static JsonArray Flat<T, TNumber>(ReadOnlySpan<T> items)
        where T : unmanaged
        where TNumber : unmanaged =>
            new([.. MemoryMarshal.Cast<T, TNumber>(items).ToArray().Select(number => JsonValue.Create(number))]);
}
