using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Draws a mesh bent by bones. The vertices are moved here, once for each pose, so that shaders need not know about bones
/// and outlines, shadows and reflections share the work.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh? posed;
    Mesh? posedFrom;
    Matrix4x4[] boneMatrices = [];
    int poseStamp;

    [Serialized] public Mesh? SharedMesh { get; set; }

    /// <summary>One for each of the mesh's bind poses.</summary>
    [Serialized] public Transform?[] Bones { get; set; } = [];

    /// <summary>A limit for this renderer; <see cref="Quality.SkinWeights"/> may lower it.</summary>
    [Serialized] public SkinWeights SkinWeights { get; set; } = SkinWeights.FourBones;

    /// <summary>The mesh in the bones' present pose, in this node's space.</summary>
    public Mesh? PosedMesh
    {
        get
        {
            var source = SharedMesh;
            if (source == null || Bones.Length == 0 || source.BoneWeights.Count < source.VertexCount)
                return source;

            var influences = Math.Min((int)SkinWeights, (int)Quality.SkinWeights);
            var stamp = StampOf(source, influences);
            var isNew = posedFrom != source;
            if (isNew)
                (posed ??= new Mesh()).CopyFrom(source);
            if (isNew || stamp != poseStamp)
                Skin(source, posed!, influences);
            (posedFrom, poseStamp) = (source, stamp);
            return posed;
        }
    }

    protected override Mesh? GetMesh(Camera camera) => PosedMesh;

    protected override void OnDestroyed() => DestroyNow(posed);

    // A template is never drawn, but readying a look for it poses its mesh.
    protected override void OnDiscarded() => DestroyNow(posed);

    int StampOf(Mesh source, int influences)
    {
        var stamp = new HashCode();
        stamp.Add((influences, source.Positions.Version, source.Normals.Version, Transform.Version));
        foreach (var bone in Bones)
            stamp.Add(bone != null ? (bone.InstanceId, bone.Version) : default);
        return stamp.ToHashCode();
    }

    /// <remarks>
    /// Left out of the ahead-of-time image and compiled on the machine at its first call: the image's code could not take the
    /// framework's matrix and vector helpers into its loop and called them for every vertex, which had the first seconds of
    /// each battle, until the runtime compiled it again, pose its fighters in some 2 ms a frame rather than 0.3.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Skin(Mesh source, Mesh result, int influences)
    {
        UpdateBoneMatrices(source.BindPoses.Items);
        var weights = source.BoneWeights.Items;
        var restPositions = source.Positions.Items;
        var restNormals = source.Normals.Items;
        var positions = result.Positions.Edit(restPositions.Length);
        var normals = result.Normals.Edit(restNormals.Length);
        for (var i = 0; i < positions.Length; i++)
        {
            var matrix = Blend(weights[i], influences);
            positions[i] = Vector3.Transform(restPositions[i], matrix);
            if (i < normals.Length)
                normals[i] = Vector3.TransformNormal(restNormals[i], matrix);
        }
    }

    void UpdateBoneMatrices(ReadOnlySpan<Matrix4x4> bindPoses)
    {
        if (boneMatrices.Length != bindPoses.Length)
            boneMatrices = new Matrix4x4[bindPoses.Length];
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
            toLocal = default;

        for (var i = 0; i < bindPoses.Length; i++)
        {
            var bone = i < Bones.Length ? Bones[i] : null;
            boneMatrices[i] = bone != null ? bindPoses[i] * bone.LocalToWorld * toLocal : Matrix4x4.Identity;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Matrix4x4 Blend(in BoneWeight bones, int influences)
    {
        var shares = bones.Weights;
        if (influences == 1 || shares.Y == 0)
            return boneMatrices[bones.Bone0];

        var firstTwo = Matrix4x4.Lerp(boneMatrices[bones.Bone0], boneMatrices[bones.Bone1], shares.Y / (shares.X + shares.Y));
        if (influences == 2 || shares.Z == 0)
            return firstTwo;

        var lastTwo = Matrix4x4.Lerp(boneMatrices[bones.Bone2], boneMatrices[bones.Bone3], shares.W / (shares.Z + shares.W));
        return Matrix4x4.Lerp(firstTwo, lastTwo, (shares.Z + shares.W) / Vector4.Sum(shares));
    }
}
