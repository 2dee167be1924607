namespace Engine;

/// <summary>The bones that move one vertex, the strongest first, and the share of each.</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, Vector4 Weights)
{
    /// <summary>A vertex that follows one bone rigidly.</summary>
    public BoneWeight(int bone) : this(bone, 0, 0, 0, Vector4.UnitX) { }
}
