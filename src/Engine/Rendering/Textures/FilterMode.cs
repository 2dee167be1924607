namespace Engine;

/// <summary>How a texture is read between its pixels.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }
