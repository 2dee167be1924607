namespace Engine;

/// <summary>How many bones move one vertex.</summary>
public enum SkinWeights { OneBone = 1, TwoBones = 2, FourBones = 4 }
