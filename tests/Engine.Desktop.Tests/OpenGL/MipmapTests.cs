/*
 * Checks the engine's own halving of pictures against the mipmaps that the OpenGL driver
 * generates. Random pixels are uploaded as level 0, the driver fills the levels below, and each is
 * read back and compared with what MipmapLevels.Halve makes of the level above. The stage comes
 * first because its host provides the device and the context that the raw calls need.
 */
using Silk.NET.OpenGL;

namespace Engine.Desktop.Tests;

public sealed class MipmapTests : IDisposable
{
    readonly Stage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(64, 32, 4)]
    [InlineData(37, 20, 4)]
    [InlineData(5, 1, 1)]
    public unsafe void The_levels_made_here_are_those_that_the_driver_makes(int width, int height, int channels)
    {
        var gl = ((GlDevice)Graphics.Device!).Gl;
        // Seeded by the size, so a failing case fails again with the same pixels.
        var random = new Random(width * height);
        var pixels = new byte[width * height * channels];
        random.NextBytes(pixels);
        var (layout, storage) = channels == 4 ? (PixelFormat.Rgba, InternalFormat.Rgba8) : (PixelFormat.Red, InternalFormat.R8);

        var texture = gl.GenTexture();
        try
        {
            gl.BindTexture(TextureTarget.Texture2D, texture);
            gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
            // Rows are read back without padding, which the tightly sized array below needs when a
            // one-channel row is not a multiple of four bytes.
            gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
            fixed (byte* first = pixels)
            {
                gl.TexImage2D(
                    TextureTarget.Texture2D, 0, storage, (uint)width, (uint)height, 0, layout, PixelType.UnsignedByte, first);
            }
            gl.GenerateMipmap(TextureTarget.Texture2D);

            // Each level is made from the driver's level above, so that a rounding apart does not add up over the levels.
            var (levelWidth, levelHeight, above) = (width, height, pixels);
            // Runs until both sides are 1: for 5x1 the driver's levels are 2x1 and 1x1.
            for (var level = 1; levelWidth > 1 || levelHeight > 1; level++)
            {
                (levelWidth, levelHeight, var ours) = MipmapLevels.Halve(above, levelWidth, levelHeight, channels);
                var drivers = new byte[ours.Length];
                fixed (byte* first = drivers)
                    gl.GetTexImage(TextureTarget.Texture2D, level, layout, PixelType.UnsignedByte, first);
                var worst = ours.Zip(drivers, (a, b) => Math.Abs(a - b)).Max();
                Assert.True(worst <= 1, $"Level {level} ({levelWidth}x{levelHeight}) is off by up to {worst}.");
                above = drivers;
            }
        }
        finally
        {
            gl.DeleteTexture(texture);
        }
    }
}
