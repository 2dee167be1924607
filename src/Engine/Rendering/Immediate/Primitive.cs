namespace Engine;

/// <summary>How <see cref="Immediate"/> joins its vertices.</summary>
public enum Primitive { Triangles, TriangleStrip, Lines, LineStrip, Quads }
