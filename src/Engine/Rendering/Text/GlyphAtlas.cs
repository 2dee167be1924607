namespace Engine;

/// <summary>Packs glyph pictures into a texture, on shelves of similar height.</summary>
sealed class GlyphAtlas
{
    const int InitialSize = 1024;
    const int MaxSize = 4096;
    const int ShelfStep = 8;

    /// <summary>Clear pixels around each glyph, so that filtering does not pick up its neighbours.</summary>
    const int Gap = 2;

    readonly List<(int Y, int Height, int Used)> shelves = [];
    int top = Gap;

    public Texture2D Texture { get; } = new(InitialSize, InitialSize, TextureFormat.Alpha8) { Name = "Glyphs" };

    /// <param name="probe">Only says whether there is room, and takes none.</param>
    public bool TryReserve(int width, int height, out PixelRect area, bool probe = false)
    {
        var shelfHeight = (height + Gap + ShelfStep - 1) / ShelfStep * ShelfStep;
        var index = shelves.FindIndex(shelf => shelf.Height == shelfHeight && shelf.Used + width + Gap <= Texture.Width);
        if (index < 0)
        {
            area = default;
            if (top + shelfHeight > Texture.Height || width + 2 * Gap > Texture.Width)
                return false;
            if (probe)
                return true;

            index = shelves.Count;
            shelves.Add((top, shelfHeight, Gap));
            top += shelfHeight;
        }

        if (probe)
        {
            area = default;
            return true;
        }

        var (y, _, used) = shelves[index];
        area = new PixelRect(used, y, width, height);
        shelves[index] = (y, shelfHeight, used + width + Gap);
        return true;
    }

    /// <summary>Empties the atlas, and doubles its sides while it may still grow.</summary>
    public void Restart()
    {
        var size = Math.Min(Texture.Width * 2, MaxSize);
        Texture.Resize(size, size);
        shelves.Clear();
        top = Gap;
    }
}
