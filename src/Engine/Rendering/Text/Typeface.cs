using System.Runtime.InteropServices;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine;

/// <summary>The outlines of one TrueType or OpenType file. Sizes are pixels to the em.</summary>
sealed unsafe class Typeface
{
    // The parser keeps pointers into the file, which therefore lives on the pinned heap as long as this does.
    readonly byte[] file;
    readonly stbtt_fontinfo info = new();
    readonly float emsPerUnit;

    public Typeface(ReadOnlySpan<byte> bytes)
    {
        const int HeaderLength = 16;
        file = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(file);
        var data = (byte*)Marshal.UnsafeAddrOfPinnedArrayElement(file, 0);
        var firstFace = file.Length < HeaderLength ? -1 : stbtt_GetFontOffsetForIndex(data, 0);
        if (firstFace < 0 || stbtt_InitFont(info, data, firstFace) == 0)
            throw new InvalidDataException("The file is not a TrueType or OpenType font.");

        int ascent, descent, gap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        emsPerUnit = stbtt_ScaleForMappingEmToPixels(info, 1);
        Ascent = ascent * emsPerUnit;
        Descent = -descent * emsPerUnit;
    }

    public float Ascent { get; }
    public float Descent { get; }

    /// <summary>The character's glyph number; 0, the "missing" box, when there is none.</summary>
    public int Find(int codePoint) => stbtt_FindGlyphIndex(info, codePoint);

    public float Advance(int glyph, int size)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        return advance * emsPerUnit * size;
    }

    /// <summary>The glyph's coverage, rows from the top, and its box from the pen.</summary>
    public byte[] Rasterise(int glyph, int size, out PixelRect box)
    {
        var scale = emsPerUnit * size;
        int left, top, right, bottom;
        stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &left, &top, &right, &bottom);
        box = PixelRect.FromEdges(left, -bottom, right, -top);
        if (box.IsEmpty)
            return [];

        var coverage = new byte[box.Width * box.Height];
        fixed (byte* output = coverage)
            stbtt_MakeGlyphBitmap(info, output, box.Width, box.Height, box.Width, scale, scale, glyph);
        return coverage;
    }
}
