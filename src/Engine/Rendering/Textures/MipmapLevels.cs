namespace Engine;

/// <summary>
/// The smaller levels of a texture, made on the processor. The software renderer makes them with a draw of its own for
/// each level, which on a large picture costs more than a frame. A texel of a level is what a bilinear sample at its
/// centre reads from the level above, as the driver's own filter gives it.
/// </summary>
public static class MipmapLevels
{
    /// <summary>Every level below the picture, each half the one above, down to a single texel.</summary>
    public static List<(int Width, int Height, byte[] Pixels)> Below(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var levels = new List<(int Width, int Height, byte[] Pixels)>();
        while (width > 1 || height > 1)
        {
            (width, height, var smaller) = Halve(pixels, width, height, channels);
            levels.Add((width, height, smaller));
            pixels = smaller;
        }
        return levels;
    }

    /// <summary>The next level: half the size in each direction, rounded down, and never less than one texel.</summary>
    public static (int Width, int Height, byte[] Pixels) Halve(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var (smallWidth, smallHeight) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        var smaller = new byte[smallWidth * smallHeight * channels];
        if (width == smallWidth * 2 && height == smallHeight * 2)
            Average(pixels, width, channels, smaller, smallWidth, smallHeight);
        else
            Sample(pixels, width, height, channels, smaller, smallWidth, smallHeight);
        return (smallWidth, smallHeight, smaller);
    }

    // Where the size halves exactly, each sample falls between four texels and weighs them alike.
    static void Average(ReadOnlySpan<byte> pixels, int width, int channels, Span<byte> smaller, int smallWidth, int smallHeight)
    {
        var row = width * channels;
        for (var y = 0; y < smallHeight; y++)
        {
            var below = pixels.Slice(2 * y * row, row);
            var above = pixels.Slice((2 * y + 1) * row, row);
            var target = smaller.Slice(y * smallWidth * channels, smallWidth * channels);
            for (var x = 0; x < smallWidth; x++)
            {
                for (var c = 0; c < channels; c++)
                {
                    var left = 2 * x * channels + c;
                    var right = left + channels;
                    target[x * channels + c] = (byte)((below[left] + below[right] + above[left] + above[right] + 2) >> 2);
                }
            }
        }
    }

    static void Sample(
        ReadOnlySpan<byte> pixels, int width, int height, int channels, Span<byte> smaller, int smallWidth, int smallHeight)
    {
        var columns = Taps(width, smallWidth);
        var rows = Taps(height, smallHeight);
        for (var y = 0; y < smallHeight; y++)
        {
            var (bottom, top, up) = rows[y];
            for (var x = 0; x < smallWidth; x++)
            {
                var (left, right, across) = columns[x];
                for (var c = 0; c < channels; c++)
                {
                    var lower = Mix(pixels[Texel(left, bottom)], pixels[Texel(right, bottom)], across);
                    var upper = Mix(pixels[Texel(left, top)], pixels[Texel(right, top)], across);
                    smaller[(y * smallWidth + x) * channels + c] = (byte)(Mix(lower, upper, up) + 0.5f);

                    int Texel(int column, int line) => (line * width + column) * channels + c;
                }
            }
        }
    }

    static float Mix(float from, float to, float weight) => from + (to - from) * weight;

    /// <summary>For each texel of the smaller level, the two of the larger that its centre falls between, kept inside.</summary>
    static (int First, int Second, float Weight)[] Taps(int size, int smallSize)
    {
        var taps = new (int, int, float)[smallSize];
        for (var i = 0; i < smallSize; i++)
        {
            var centre = ((i + 0.5f) * size / smallSize) - 0.5f;
            var first = (int)MathF.Floor(centre);
            taps[i] = (Math.Clamp(first, 0, size - 1), Math.Clamp(first + 1, 0, size - 1), centre - first);
        }
        return taps;
    }
}
