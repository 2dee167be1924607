namespace Engine;

/// <summary>A texture that cameras and blits draw into.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(
        int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default,
        ColorSpaceMode colorSpace = ColorSpaceMode.Default, int antiAliasing = 1)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBits = depthBits;
        Format = format;
        ColorSpace = colorSpace;
        AntiAliasing = Math.Max(1, antiAliasing);
    }

    /// <summary>Where immediate drawing goes and read-back comes from; null is the screen.</summary>
    public static RenderTexture? Active
    {
        get => Graphics.Target;
        set => Graphics.SetTarget(value);
    }

    public int DepthBits { get; }
    public RenderTextureFormat Format { get; }
    public ColorSpaceMode ColorSpace { get; }
    public int AntiAliasing { get; }

    /// <summary>The depth buffer for shaders to read; it needs depth bits and no anti-aliasing.</summary>
    public DepthTexture Depth => field ??= new DepthTexture(this);

    /// <summary>Takes a texture from the pool. What it holds is left over from its last use.</summary>
    public static RenderTexture GetTemporary(
        int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default,
        ColorSpaceMode colorSpace = ColorSpaceMode.Default, int antiAliasing = 1)
    {
        return RenderTexturePool.Take(
            Math.Max(1, width), Math.Max(1, height), depthBits, format, colorSpace, Math.Max(1, antiAliasing));
    }

    public static void ReleaseTemporary(RenderTexture? texture) => RenderTexturePool.Return(texture);

    public static bool Supports(RenderTextureFormat format) => Graphics.Device?.Supports(format) ?? true;

    /// <summary>Makes the texture on the device now, not at its first use.</summary>
    public void Create() => Graphics.Device?.Create(this);
}
