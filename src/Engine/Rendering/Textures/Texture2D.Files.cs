using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Engine;

public sealed partial class Texture2D
{
    const int DefaultJpegQuality = 75;
    const int SwapPiece = 1024;

    /// <summary>A texture from the bytes of a PNG or JPEG file; null when they are neither.</summary>
    public static Texture2D? Decode(byte[] file)
    {
        var texture = new Texture2D(1, 1);
        return texture.LoadImage(file) ? texture : null;
    }

    /// <summary>Takes the size and pixels of a PNG or JPEG file. Unreadable bytes change nothing.</summary>
    public bool LoadImage(byte[] file)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }

        if (image.Data.Length == 0)
            return false;

        Format = TextureFormat.Rgba32;
        Adopt(image.Width, image.Height, UpsideDown(image.Data, image.Height));
        return true;
    }

    public byte[] EncodeToPng()
    {
        using var file = new MemoryStream();
        new ImageWriter().WritePng(RowsFromTop(), Width, Height, (WriteComponents)BytesPerPixel, file);
        return file.ToArray();
    }

    public byte[] EncodeToJpeg(int quality = DefaultJpegQuality)
    {
        using var file = new MemoryStream();
        new ImageWriter().WriteJpg(RowsFromTop(), Width, Height, (WriteComponents)BytesPerPixel, file, quality);
        return file.ToArray();
    }

    /// <summary>Reverses the order of the rows in place.</summary>
    static byte[] UpsideDown(byte[] picture, int rows)
    {
        // Rows are swapped a piece at a time through the stack, since a battle decodes pictures while it plays.
        var stride = picture.Length / rows;
        Span<byte> spare = stackalloc byte[Math.Min(stride, SwapPiece)];
        for (var row = 0; row < rows / 2; row++)
        {
            var upper = picture.AsSpan(row * stride, stride);
            var lower = picture.AsSpan((rows - 1 - row) * stride, stride);
            for (var start = 0; start < stride; start += spare.Length)
            {
                var length = Math.Min(spare.Length, stride - start);
                var top = upper.Slice(start, length);
                var bottom = lower.Slice(start, length);
                top.CopyTo(spare);
                bottom.CopyTo(top);
                spare[..length].CopyTo(bottom);
            }
        }
        return picture;
    }

    byte[] RowsFromTop() => UpsideDown([.. pixels], Height);
}
