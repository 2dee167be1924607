using System.Runtime.InteropServices;
using SkiaSharp;

namespace Packer;

/// <summary>Pixels with straight alpha, rows from the top, on their way into a PNG file.</summary>
sealed class Picture(int width, int height, SKColor[] pixels)
{
    const int BleedPasses = 2;

    public Picture(int width, int height) : this(width, height, new SKColor[width * height]) { }

    public int Width => width;

    public int Height => height;

    /// <summary>Takes the pixels of a bitmap and disposes it.</summary>
    public static Picture From(SKBitmap bitmap)
    {
        using (bitmap)
            return new Picture(bitmap.Width, bitmap.Height, bitmap.Pixels);
    }

    /// <summary>Copies a picture in, and repeats its edges outwards so that filtering never reaches a neighbour.</summary>
    public void Paste(Picture picture, int left, int top, int margin)
    {
        for (var y = -margin; y < picture.Height + margin; y++)
        {
            for (var x = -margin; x < picture.Width + margin; x++)
                pixels[(top + y) * width + left + x] = picture.At(x, y);
        }
    }

    public byte[] ToPng()
    {
        Bleed();
        var format = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(format, MemoryMarshal.AsBytes(pixels.AsSpan()));
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    SKColor At(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    // Clear pixels take a neighbour's colour. Left black, they would filter into a dark fringe around every shape.
    void Bleed()
    {
        for (var pass = 0; pass < BleedPasses; pass++)
        {
            var before = new Picture(width, height, [.. pixels]);
            for (var i = 0; i < pixels.Length; i++)
            {
                if (pixels[i] == SKColor.Empty)
                    pixels[i] = before.ColorBeside(i % width, i / width).WithAlpha(0);
            }
        }
    }

    SKColor ColorBeside(int x, int y)
    {
        foreach (var color in (ReadOnlySpan<SKColor>)[At(x - 1, y), At(x + 1, y), At(x, y - 1), At(x, y + 1)])
        {
            if (color != SKColor.Empty)
                return color;
        }

        return SKColor.Empty;
    }
}
