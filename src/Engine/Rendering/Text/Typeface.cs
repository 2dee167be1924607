using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine;

/// <summary>The outlines of one TrueType or OpenType file. Sizes are pixels to the em.</summary>
sealed unsafe class Typeface
{
    // The parser keeps pointers into the file, which therefore lives on the pinned heap, or stays mapped, as long as this does.
    readonly byte[]? file;
    readonly MemoryMappedViewAccessor? mapped;
    readonly stbtt_fontinfo info = new();
    readonly float emsPerUnit;

    public Typeface(ReadOnlySpan<byte> bytes)
    {
        file = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(file);
        (Ascent, Descent, emsPerUnit) = Open((byte*)Marshal.UnsafeAddrOfPinnedArrayElement(file, 0), file.Length);
    }

    /// <summary>
    /// A font file of the system, mapped rather than read: such files are large, for the many scripts that they cover, and
    /// only the parts that hold the characters drawn are ever read.
    /// </summary>
    public Typeface(string path)
    {
        using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        mapped = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        byte* start = null;
        mapped.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        (Ascent, Descent, emsPerUnit) = Open(start + mapped.PointerOffset, (int)Math.Min(mapped.Capacity, int.MaxValue));
    }

    public float Ascent { get; }
    public float Descent { get; }

    (float Ascent, float Descent, float EmsPerUnit) Open(byte* data, int length)
    {
        const int HeaderLength = 16;
        var firstFace = length < HeaderLength ? -1 : stbtt_GetFontOffsetForIndex(data, 0);
        if (firstFace < 0 || stbtt_InitFont(info, data, firstFace) == 0)
            throw new InvalidDataException("The file is not a TrueType or OpenType font.");

        int ascent, descent, gap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        var scale = stbtt_ScaleForMappingEmToPixels(info, 1);
        return (ascent * scale, -descent * scale, scale);
    }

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
