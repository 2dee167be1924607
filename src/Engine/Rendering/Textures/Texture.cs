namespace Engine;

/// <summary>A picture that shaders can read. Row 0, and v = 0, is the bottom.</summary>
public abstract class Texture : DeviceAsset
{
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
}
