namespace KCommon;

/// <summary>Lends temporary render textures under a name, and complains when too many are out.</summary>
public static class KRenderTextureUtil
{
    const int MostTexturesExpected = 100;
    const int LongestSideExpected = 2999;
    const int SmallestSide = 1;

    static readonly Dictionary<int, string> dictInstanceID2Name = [];

    /// <summary>The names of the textures that have not been given back.</summary>
    public static IReadOnlyCollection<string> Lent => dictInstanceID2Name.Values;

    /// <summary>
    /// A share of a side, such as half the screen's width. Divided down, a window one pixel wide asked for textures of
    /// no pixels, which cannot be made.
    /// </summary>
    public static int Share(int side, int divisor) => Math.Max(side / divisor, SmallestSide);

    /// <summary>Odd requests are logged, and served all the same.</summary>
    public static RenderTexture GetTemporary(
        string? name, int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default,
        ColorSpaceMode colorSpace = ColorSpaceMode.Default, int antiAliasing = 1)
    {
        CheckRequest(name, width, height, format);
        var texture = RenderTexture.GetTemporary(width, height, depthBuffer, format, colorSpace, antiAliasing);
        texture.Name = $"{name}_{width}_{height}_{depthBuffer}_{format}_{colorSpace}_{antiAliasing}_{texture.InstanceId}";
        dictInstanceID2Name[texture.InstanceId] = texture.Name;
        if (Lent.Count > MostTexturesExpected)
        {
            KDebug.AddErrorLogF("===KRenderTextureUtil.Get Count[{0}], Names[{1}]",
                Lent.Count, string.Concat(Lent.Select(lent => lent + " | ")));
        }
        return texture;
    }

    public static void ReleaseTemporary(RenderTexture? targetRT)
    {
        if (targetRT is null)
        {
            KDebug.AddErrorLogF("===KRenderTextureUtil.Release targetRT is null");
            return;
        }

        dictInstanceID2Name.Remove(targetRT.InstanceId);
        RenderTexture.ReleaseTemporary(targetRT);
    }

    /// <summary>Gives back the texture in a field, if there is one, and empties the field.</summary>
    public static void Release(ref RenderTexture? held)
    {
        if (held is not null)
            ReleaseTemporary(held);
        held = null;
    }

    /// <summary>The smallest format without alpha that the device can draw into.</summary>
    public static RenderTextureFormat GetRGBChannelFormat()
    {
        if (RenderTexture.Supports(RenderTextureFormat.RGB565))
            return RenderTextureFormat.RGB565;
        return RenderTexture.Supports(RenderTextureFormat.RGB111110Float)
            ? RenderTextureFormat.RGB111110Float
            : RenderTextureFormat.Default;
    }

    public static RenderTextureFormat GetRGBAChannelFormat() => RenderTextureFormat.ARGB32;

    static void CheckRequest(string? name, int width, int height, RenderTextureFormat format)
    {
        var isEmpty = width < 1 || height < 1;
        if (isEmpty)
            KDebug.AddErrorLogF("width and height must be greater than zero. width={0}|height={1}", width, height);
        if (string.IsNullOrEmpty(name))
            KDebug.AddErrorLogF("===KRenderTextureUtil.Get name is IsNullOrEmpty");
        if (isEmpty || width > LongestSideExpected || height > LongestSideExpected)
            KDebug.AddLogF("===KRenderTextureUtil.Get param width[{0}] height[{1}]", width, height);
        if (!RenderTexture.Supports(format))
            KDebug.AddErrorLogF("===KRenderTextureUtil.Get unsupported format[{0}]", format);
    }
}
