namespace Engine;

/// <summary>What a camera records of the opaque objects, for shaders and image effects to read.</summary>
[Flags]
public enum DepthTextureMode { None = 0, Depth = 1, DepthNormals = 2 }
