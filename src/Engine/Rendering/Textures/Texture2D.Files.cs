using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Engine;

public sealed partial class Texture2D
{
    const int DefaultJpegQuality = 75;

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

        Format = TextureFormat.Rgba32;
        Resize(image.Width, image.Height);
        CopyUpsideDown(image.Data, pixels);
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

    byte[] RowsFromTop()
    {
        var rows = new byte[pixels.Length];
        CopyUpsideDown(pixels, rows);
        return rows;
    }

    void CopyUpsideDown(ReadOnlySpan<byte> from, Span<byte> to)
    {
        var stride = Width * BytesPerPixel;
        for (var row = 0; row < Height; row++)
            from.Slice(row * stride, stride).CopyTo(to[((Height - 1 - row) * stride)..]);
    }
}
