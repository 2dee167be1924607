namespace Engine;

/// <summary>A picture that shaders can read. Row 0, and v = 0, is the bottom.</summary>
[ScriptView]
public abstract class Texture : DeviceAsset
{
    /// <summary>
    /// The widest and tallest texture that the engine promises to draw. Every device of the class that OpenGL 3.3 asks for
    /// draws this much; a larger one draws on some and is black on others.
    /// </summary>
    public const int LargestSide = 8192;

    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
}
