namespace Engine;

/// <summary>
/// Vertices and the triangles between them, which face the side from which they wind clockwise.
/// A channel shorter than <see cref="Positions"/> counts as absent.
/// </summary>
public sealed partial class Mesh : DeviceAsset
{
    static readonly int[] QuadCorners = [0, 1, 2, 2, 3, 0];

    readonly List<MeshChannel<int>> subMeshes = [new()];
    int boundsVersion = -1;

    public Mesh() { }

    /// <summary>A copy with the same name.</summary>
    public Mesh(Mesh source)
    {
        Name = source.Name;
        CopyFrom(source);
    }

    public MeshChannel<Vector3> Positions { get; } = new();
    public MeshChannel<Vector3> Normals { get; } = new();
    public MeshChannel<Vector2> Uvs { get; } = new();
    public MeshChannel<Vector2> Uvs2 { get; } = new();
    public MeshChannel<Color32> Colors { get; } = new();
    public MeshChannel<BoneWeight> BoneWeights { get; } = new();

    /// <summary>For each bone, from the mesh's space to the bone's in the pose the mesh was modelled in.</summary>
    public MeshChannel<Matrix4x4> BindPoses { get; } = new();

    /// <summary>
    /// A mesh that is refilled often and lives briefly, as a panel's batch does, takes its memory from a shared pool and
    /// hands it back when it is destroyed, for the next such mesh.
    /// </summary>
    public bool PoolsMemory
    {
        get;
        init
        {
            field = value;
            Positions.IsPooled = Normals.IsPooled = Uvs.IsPooled = Uvs2.IsPooled = value;
            Colors.IsPooled = BoneWeights.IsPooled = BindPoses.IsPooled = value;
            foreach (var indices in subMeshes)
                indices.IsPooled = value;
        }
    }

    /// <summary>The indices of the first sub-mesh.</summary>
    public MeshChannel<int> Indices => subMeshes[0];

    public MeshTopology Topology { get; set; }
    public int VertexCount => Positions.Count;

    /// <summary>Each sub-mesh is drawn with the renderer's material of the same number.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            while (subMeshes.Count < value)
                subMeshes.Add(new MeshChannel<int> { IsPooled = PoolsMemory });
            while (subMeshes.Count > Math.Max(1, value))
                subMeshes.RemoveAt(subMeshes.Count - 1);
        }
    }

    /// <summary>The box around the positions.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsVersion != Positions.Version)
                field = Enclose(Positions.Items);
            boundsVersion = Positions.Version;
            return field;
        }
    }

    public MeshChannel<int> SubMesh(int index) => subMeshes[index];

    /// <summary>Makes every four vertices a quad: bottom left, top left, top right, bottom right.</summary>
    public void SetQuadIndices()
    {
        var indices = Indices.Edit(VertexCount / 4 * QuadCorners.Length);
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i / 6 * 4 + QuadCorners[i % 6];
    }

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Uvs2.Clear();
        Colors.Clear();
        BoneWeights.Clear();
        foreach (var indices in subMeshes)
            indices.Clear();
    }

    public void CopyFrom(Mesh source)
    {
        Positions.Set(source.Positions.Items);
        Normals.Set(source.Normals.Items);
        Uvs.Set(source.Uvs.Items);
        Uvs2.Set(source.Uvs2.Items);
        Colors.Set(source.Colors.Items);
        BoneWeights.Set(source.BoneWeights.Items);
        BindPoses.Set(source.BindPoses.Items);
        Topology = source.Topology;
        SubMeshCount = source.SubMeshCount;
        for (var i = 0; i < SubMeshCount; i++)
            subMeshes[i].Set(source.subMeshes[i].Items);
    }

    /// <summary>Gives each vertex the average facing of the triangles that use it.</summary>
    public void RecalculateNormals()
    {
        var positions = Positions.Items;
        var normals = Normals.Edit(VertexCount);
        normals.Clear();
        foreach (var subMesh in subMeshes)
        {
            var indices = subMesh.Items;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var corner = positions[indices[i]];
                var facing = Vector3.Cross(positions[indices[i + 1]] - corner, positions[indices[i + 2]] - corner);
                foreach (var index in indices.Slice(i, 3))
                    normals[index] += facing;
            }
        }

        foreach (ref var normal in normals)
            normal = normal == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normal);
    }

    protected internal override Asset CreateCopy() => new Mesh(this);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!PoolsMemory)
            return;
        Positions.ReturnMemory();
        Normals.ReturnMemory();
        Uvs.ReturnMemory();
        Uvs2.ReturnMemory();
        Colors.ReturnMemory();
        BoneWeights.ReturnMemory();
        BindPoses.ReturnMemory();
        foreach (var indices in subMeshes)
            indices.ReturnMemory();
    }

    static Bounds Enclose(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;

        var min = points[0];
        var max = min;
        foreach (var point in points)
        {
            min = Vector3.MinNative(min, point);
            max = Vector3.MaxNative(max, point);
        }

        return Bounds.FromCorners(min, max);
    }
}
