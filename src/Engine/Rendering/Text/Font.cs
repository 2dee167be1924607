namespace Engine;

/// <summary>
/// Draws characters into a texture as they are asked for, at any size in pixels to the em.
/// Characters that the font lacks come from the system's fonts.
/// </summary>
public sealed class Font : Asset
{
    public const int MaxSize = 512;

    const int NoBreakSpace = 0xA0;
    const float ItalicSlant = 0.2f;
    const float BoldEms = 1 / 24f;

    readonly Typeface face;
    readonly GlyphAtlas atlas = new();
    readonly Dictionary<(int CodePoint, int Size, FontStyle Style), Glyph> glyphs = [];

    /// <exception cref="InvalidDataException">The bytes are not a TrueType or OpenType file.</exception>
    public Font(ReadOnlySpan<byte> file) => face = new Typeface(file);

    internal Font(Typeface face) => this.face = face;

    /// <summary>The system's font, which covers Latin and Chinese.</summary>
    public static Font Default => BuiltIn.Font;

    /// <summary>
    /// Starts reading the file of <see cref="Default"/> on another core, which a host does while its window opens: the
    /// file is large, and the first label that is laid out would otherwise wait for it.
    /// </summary>
    public static void ReadDefaultAhead() => SystemFonts.ReadAhead();

    /// <summary>Is raised when a font has thrown its glyphs away to make room.</summary>
    public static event Action<Font>? Rebuilt;

    /// <summary>White, with the glyphs in its alpha. It stays the same object for the life of the font.</summary>
    public Texture2D Texture => atlas.Texture;

    /// <summary>
    /// Changes when the texture was full and started afresh, which any <see cref="GetGlyph"/> can cause.
    /// Glyphs from before then are void and must be asked for again.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>From the baseline up to the top of a line.</summary>
    public float Ascent(int size) => face.Ascent * size;

    /// <summary>From the baseline down to the bottom of a line, as a positive number.</summary>
    public float Descent(int size) => face.Descent * size;

    public Glyph GetGlyph(int codePoint, int size, FontStyle style = FontStyle.Normal)
    {
        var key = (codePoint, Size: Math.Clamp(size, 1, MaxSize), style);
        if (!glyphs.TryGetValue(key, out var glyph))
        {
            glyph = Render(codePoint, key.Size, style, mayRestart: true)!.Value;
            glyphs[key] = glyph;
        }

        return glyph;
    }

    /// <summary>
    /// Draws the character's glyph into the texture now, as <see cref="GetGlyph"/> would at its first use, so that the first
    /// text to show it finds it made. A glyph that the texture has no room for is left to that text, which starts the texture
    /// afresh as it always did: readying never voids the glyphs that are there. False when it is left.
    /// </summary>
    public bool ReadyGlyph(int codePoint, int size, FontStyle style = FontStyle.Normal)
    {
        var key = (codePoint, Size: Math.Clamp(size, 1, MaxSize), style);
        if (glyphs.ContainsKey(key))
            return true;
        if (Render(codePoint, key.Size, style, mayRestart: false) is not { } glyph)
            return false;
        glyphs[key] = glyph;
        return true;
    }

    /// <summary>How far the character moves the pen. Measuring takes no room in the texture.</summary>
    public float GetAdvance(int codePoint, int size, FontStyle style = FontStyle.Normal)
    {
        var (source, index) = Resolve(codePoint);
        return source.Advance(index, size) + Thickening(size, style);
    }

    /// <summary>Whether the font, or else a font of the system, has the character; one that none has is drawn as a box.</summary>
    public bool CanDraw(int codePoint) => Resolve(codePoint).Index != 0;

    protected override void OnDestroyed() => DestroyNow(atlas.Texture);

    static float Thickening(int size, FontStyle style) => (style & FontStyle.Bold) != 0 ? size * BoldEms : 0;

    (Typeface Face, int Index) Resolve(int codePoint)
    {
        if (codePoint == NoBreakSpace)
            codePoint = ' ';
        var source = face.Find(codePoint) != 0 ? face : SystemFonts.With(codePoint) ?? face;
        return (source, source.Find(codePoint));
    }

    /// <returns>Null when the texture is full and <paramref name="mayRestart"/> is false.</returns>
    Glyph? Render(int codePoint, int size, FontStyle style, bool mayRestart)
    {
        var advance = GetAdvance(codePoint, size, style);
        var (source, index) = Resolve(codePoint);
        var coverage = source.Rasterise(index, size, out var box);
        if (box.IsEmpty)
            return new Glyph { Advance = advance };

        var slant = (style & FontStyle.Italic) != 0 ? ItalicSlant : 0;
        var thickening = Thickening(size, style);
        var leftShift = (int)MathF.Floor(box.Y * slant);
        var extraWidth = (int)MathF.Ceiling(box.Top * slant + thickening) - leftShift;
        if (!mayRestart && !atlas.TryReserve(box.Width + extraWidth, box.Height, out _, probe: true))
            return null;
        if (!TryReserve(box.Width + extraWidth, box.Height, out var area))
            return new Glyph { Advance = advance };

        for (var y = 0; y < box.Height; y++)
        {
            var from = coverage.AsSpan((box.Height - 1 - y) * box.Width, box.Width);
            var to = Texture.Pixels.Slice((area.Y + y) * Texture.Width + area.X, area.Width);
            var shift = (box.Y + y) * slant - leftShift;
            for (var smear = 0f; smear < thickening; smear++)
                Stamp(from, to, shift + smear);
            Stamp(from, to, shift + thickening);
        }

        Texture.Apply(area);
        var min = new Vector2(box.X + leftShift, box.Y);
        var uvMin = new Vector2(area.X, area.Y) / Texture.Width;
        var extent = new Vector2(area.Width, area.Height);
        return new Glyph(min, min + extent, uvMin, uvMin + extent / Texture.Width, advance);
    }

    bool TryReserve(int width, int height, out PixelRect area)
    {
        if (atlas.TryReserve(width, height, out area))
            return true;

        atlas.Restart();
        glyphs.Clear();
        Version++;
        Guard.Raise(Rebuilt, this);
        return atlas.TryReserve(width, height, out area);
    }

    /// <summary>Lays a row of coverage over another, moved right by a fraction of pixels.</summary>
    static void Stamp(ReadOnlySpan<byte> from, Span<byte> to, float shift)
    {
        var whole = (int)shift;
        var previous = 0f;
        for (var x = 0; x <= from.Length && x + whole < to.Length; x++)
        {
            var current = x < from.Length ? from[x] : 0f;
            to[x + whole] = Math.Max(to[x + whole], (byte)float.Lerp(current, previous, shift - whole));
            previous = current;
        }
    }
}
