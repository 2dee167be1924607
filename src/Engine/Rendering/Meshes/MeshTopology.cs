namespace Engine;

/// <summary>What a mesh's indices describe.</summary>
public enum MeshTopology { Triangles, TriangleStrip, Lines, LineStrip }
