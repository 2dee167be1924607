namespace Engine;

/// <summary>A sun that shines along its node's +z, or a lamp at its node's position.</summary>
public enum LightKind { Directional, Point }
