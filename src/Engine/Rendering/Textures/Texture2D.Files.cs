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

    /// <summary>
    /// The size that a picture file's header gives, read without decoding it; false when the bytes are no picture. A few
    /// bytes of a header can promise more pixels than a memory holds, and a decoder makes them all, black where the file
    /// stops short.
    /// </summary>
    [NotForScripts]
    public static bool TryReadSize(byte[] file, out int width, out int height)
    {
        (width, height) = (0, 0);
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new PictureStream(file));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }

        if (info is not { Width: > 0, Height: > 0 } size)
            return false;
        (width, height) = (size.Width, size.Height);
        return true;
    }

    /// <summary>Takes the size and pixels of a PNG or JPEG file. Unreadable bytes change nothing.</summary>
    public bool LoadImage(byte[] file)
    {
        PixelMemory? decoded;
        int width, height;
        try
        {
            decoded = DecodeRgba(file, out width, out height);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }

        if (decoded is null)
            return false;

        Format = TextureFormat.Rgba32;
        UpsideDown(decoded.Span, height);
        Adopt(width, height, decoded);
        return true;
    }

    /// <summary>
    /// The pixels in the decoder's own memory, which the texture takes over as they are: copied into a managed array, a
    /// picture was garbage the moment the device held it, and only a full collection freed it.
    /// </summary>
    static unsafe PixelMemory? DecodeRgba(byte[] file, out int width, out int height)
    {
        const int Channels = 4;
        int x, y, channelsInFile;
        var context = new StbImage.stbi__context(new PictureStream(file));
        var decoded = StbImage.stbi__load_and_postprocess_8bit(context, &x, &y, &channelsInFile, (int)ReadComponents.RedGreenBlueAlpha);
        (width, height) = (x, y);
        if (decoded == null)
            return null;
        if (x <= 0 || y <= 0)
        {
            PixelMemory.FreeDecoded((nint)decoded);
            return null;
        }
        return PixelMemory.FromDecoder(decoded, x * y * Channels);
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
    static void UpsideDown(Span<byte> picture, int rows)
    {
        // Rows are swapped a piece at a time through the stack, since a battle decodes pictures while it plays.
        var stride = picture.Length / rows;
        Span<byte> spare = stackalloc byte[Math.Min(stride, SwapPiece)];
        for (var row = 0; row < rows / 2; row++)
        {
            var upper = picture.Slice(row * stride, stride);
            var lower = picture.Slice((rows - 1 - row) * stride, stride);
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
    }

    byte[] RowsFromTop()
    {
        var rows = Pixels.ToArray();
        UpsideDown(rows, Height);
        return rows;
    }

    /// <summary>
    /// The file's bytes for the decoder, which never seeks past their end. The decoder skips a marker's length with a seek
    /// and takes only a position equal to the length as the end: a JPEG of thirteen bytes cut inside its first marker sent
    /// it past the end, and it looked for the next marker there for ever, on the main loop.
    /// </summary>
    sealed class PictureStream(byte[] file) : MemoryStream(file, writable: false)
    {
        public override long Position
        {
            get => base.Position;
            set => base.Position = Math.Clamp(value, 0, Length);
        }

        public override long Seek(long offset, SeekOrigin origin)
        {
            var target = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => Position + offset,
                _ => Length + offset,
            };
            return base.Seek(Math.Clamp(target, 0, Length), SeekOrigin.Begin);
        }
    }
}
