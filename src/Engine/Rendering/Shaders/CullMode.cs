namespace Engine;

/// <summary>Which faces are left out. Front faces wind clockwise.</summary>
public enum CullMode { Off, Front, Back }
