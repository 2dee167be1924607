namespace Engine;

/// <summary>Whether a render texture stores its colours as written, or sRGB-encoded and decoded when read.</summary>
public enum ColorSpaceMode { Default, Linear, Srgb }
