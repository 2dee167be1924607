using System.Text;
using StbImageSharp;
using static System.Buffers.Binary.BinaryPrimitives;

namespace Packer;

/// <summary>
/// Finds the pictures that the game could not draw, by their headers, before the asset check decodes them: one past the
/// largest size would take gigabytes to decode only to be drawn black.
/// </summary>
static class PictureChecker
{
    // As many of an unknown file's first bytes as name most kinds of file, where they are letters.
    const int ShownBytes = 4;

    static readonly Dictionary<string, string> DecoderReasons = new(StringComparer.Ordinal)
    {
        ["too large"] = "it is too large to decode",
        ["1/2/4/8/16-bit only"] = "its depth of colour is none that can be read",
        ["only 8-bit"] = "only JPEG pictures of 8 bits a channel can be read",
        ["bad ctype"] = "its kind of colour is none that can be read",
        ["bad interlace method"] = "its interlacing is none that can be read",
    };

    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly byte[] JpegStart = [0xFF, 0xD8, 0xFF];

    public static bool IsPicture(PackedFile file) => AssetKinds.Of(file.Path).Type == typeof(Texture2D);

    /// <summary>What makes the picture one that the game cannot draw, as far as its header shows; null when nothing.</summary>
    public static string? Fault(PackedFile file)
    {
        if (ReadHeader(file.Bytes) is not { Width: > 0, Height: > 0 } header)
            return Unreadable(file, "its header is damaged or cut short");
        if (header.Width <= Texture.LargestSide && header.Height <= Texture.LargestSide)
            return null;

        return $"the picture is {header.Width}x{header.Height} pixels, larger than the {Texture.LargestSide}x"
            + $"{Texture.LargestSide} that the game can draw on every machine";
    }

    /// <summary>Why a picture whose header is sound cannot be decoded; null when it can.</summary>
    public static string? DecodingFault(PackedFile file)
    {
        try
        {
            ImageResult.FromMemory(file.Bytes, ColorComponents.RedGreenBlueAlpha);
            return null;
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // The engine's decoder tells only that it failed; its library gives a reason in a word or two.
            return Unreadable(file, DecoderReasons.GetValueOrDefault(error.Message.Trim(), "its data are damaged or cut short"));
        }
    }

    static string Unreadable(PackedFile file, string reason)
    {
        var bytes = file.Bytes.AsSpan();
        if (bytes.StartsWith(PngSignature) || bytes.StartsWith(JpegStart))
            return $"this {(bytes.StartsWith(PngSignature) ? "PNG" : "JPEG")} picture cannot be read: {reason}";

        var start = bytes[..Math.Min(bytes.Length, ShownBytes)];
        return start.ContainsAnyExceptInRange((byte)' ', (byte)'~') || start.IsEmpty
            ? "this is neither a PNG nor a JPEG picture"
            : $"this is neither a PNG nor a JPEG picture: it begins with \"{Encoding.ASCII.GetString(start)}\"";
    }

    // The decoder's own reading of a PNG header refuses a size that it cannot decode, so the size is read here.
    static (int Width, int Height)? ReadHeader(byte[] bytes)
    {
        const int ChunkNameAt = 12, SizeAt = 16;
        if (bytes.AsSpan().StartsWith(PngSignature))
        {
            var header = bytes.AsSpan(0, Math.Min(bytes.Length, SizeAt + 8));
            return header.Length == SizeAt + 8 && header.Slice(ChunkNameAt, 4).SequenceEqual("IHDR"u8)
                ? (ReadInt32BigEndian(header[SizeAt..]), ReadInt32BigEndian(header[(SizeAt + 4)..]))
                : null;
        }

        try
        {
            return ImageInfo.FromStream(new MemoryStream(bytes)) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
