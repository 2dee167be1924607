namespace Engine;

/// <summary>The layout of a <see cref="Texture2D"/>'s bytes. An <see cref="Alpha8"/> texture reads as white.</summary>
public enum TextureFormat { Rgba32, Rgb24, Alpha8 }
