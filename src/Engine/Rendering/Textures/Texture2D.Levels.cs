namespace Engine;

public sealed partial class Texture2D
{
    // Levels worked out ahead on another core, with the pixels and the revision that they were made from.
    (Task<List<(int Width, int Height, byte[] Pixels)>> Levels, byte[] Pixels, int Revision)? prepared;

    // Counts the changes applied, so that levels made before one are known to be out of date.
    int revision;

    /// <summary>
    /// Starts working out the smaller levels on another core, so that the device's next upload need not make them on the
    /// main thread. Levels made before the pixels are next applied are not used.
    /// </summary>
    public void PrepareSmallerLevels()
    {
        if (!HasMipmaps || pixels.Length == 0)
            return;

        var (source, width, height, channels) = (pixels, Width, Height, BytesPerPixel);
        prepared = (Task.Run(() => MipmapLevels.Below(source, width, height, channels)), source, revision);
    }

    /// <summary>For the device: the levels below the pixels as they now are, those prepared if they still fit.</summary>
    public List<(int Width, int Height, byte[] Pixels)> TakeSmallerLevels()
    {
        var ahead = prepared;
        prepared = null;
        return ahead is { } made && made.Pixels == pixels && made.Revision == revision
            ? made.Levels.GetAwaiter().GetResult()
            : MipmapLevels.Below(pixels, Width, Height, BytesPerPixel);
    }
}
