namespace Engine;

public sealed partial class Texture2D
{
    // Levels worked out ahead on another core, with the pixels and the revision that they were made from.
    (Task<List<(int Width, int Height, byte[] Pixels)>> Levels, PixelMemory Pixels, int Revision)? prepared;

    // Counts the changes applied, so that levels made before one are known to be out of date.
    int revision;

    /// <summary>Changes whenever the pixels that the device is to show may have.</summary>
    internal int Revision => revision;

    /// <summary>
    /// Starts working out the smaller levels on another core, so that the device's next upload need not make them on the
    /// main thread. Levels made before the pixels are next applied are not used.
    /// </summary>
    public void PrepareSmallerLevels()
    {
        if (!HasMipmaps || pixels is not { } source)
            return;

        // The levels are made from the memory itself, which the texture may free meanwhile: held, it stays until they are made.
        var (width, height, channels) = (Width, Height, BytesPerPixel);
        source.Hold();
        prepared = (Task.Run(() =>
        {
            try
            {
                return MipmapLevels.Below(source.Span, width, height, channels);
            }
            finally
            {
                source.Unhold();
            }
        }), source, revision);
    }

    /// <summary>The making of the levels ahead, while one is under way or waits to be taken.</summary>
    internal Task? LevelsBeingMade => prepared?.Levels;

    /// <summary>For the device: the levels below the pixels as they now are, those prepared if they still fit.</summary>
    public List<(int Width, int Height, byte[] Pixels)> TakeSmallerLevels()
    {
        var ahead = prepared;
        prepared = null;
        return ahead is { } made && made.Pixels == pixels && made.Revision == revision
            ? made.Levels.GetAwaiter().GetResult()
            : MipmapLevels.Below(Pixels, Width, Height, BytesPerPixel);
    }
}
