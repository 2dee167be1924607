namespace Engine;

/// <summary>The installed fonts that stand in for characters a game's font lacks, each read when first needed.</summary>
static class SystemFonts
{
    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    static readonly Lazy<Typeface>[] Installed =
        [.. Candidates.Where(File.Exists).Select(path => new Lazy<Typeface>(() => new Typeface(path)))];

    /// <summary>Starts reading the first of them on another core; <see cref="First"/> then waits for it, if need be.</summary>
    public static void ReadAhead()
    {
        if (Installed.Length > 0)
            Task.Run(() => Installed[0].Value);
    }

    public static Typeface First => Installed.Length > 0
        ? Installed[0].Value
        : throw new FileNotFoundException("No system font was found. Install fonts-wqy-microhei.");

    public static Typeface? With(int codePoint)
    {
        foreach (var face in Installed)
        {
            if (face.Value.Find(codePoint) != 0)
                return face.Value;
        }

        return null;
    }
}
