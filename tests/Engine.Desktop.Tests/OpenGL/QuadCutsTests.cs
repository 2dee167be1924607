namespace Engine.Desktop.Tests;

public sealed class QuadCutsTests
{
    const int Width = 1280, Height = 720;

    // From pixels to clip space: a mesh laid out in the target's pixels.
    static readonly Matrix4x4 PixelsToClip =
        Matrix4x4.CreateScale(2f / Width, 2f / Height, 1) * Matrix4x4.CreateTranslation(-1, -1, 0);

    // Where each square's corner lies decides which diagonal shares fewer rows of blocks; these were counted on the driver.
    [Theory]
    [InlineData(100.3f, 203.1f, 32, 32, 255, true)]
    [InlineData(102.9f, 201.1f, 32, 32, 255, true)]
    [InlineData(103.4f, 202.8f, 32, 32, 255, false)]
    [InlineData(100.3f, 201.6f, 32, 32, 255, false)]
    [InlineData(100.3f, 203.1f, 32, 20, 255, false)]
    [InlineData(100.3f, 203.1f, 32, 32, 90, false)]
    public void A_square_is_cut_along_the_diagonal_that_shares_fewer_blocks(
        float x, float y, int width, int height, byte topRightGreen, bool turns)
    {
        var mesh = new Mesh();
        mesh.Positions.Set([new(x, y, 0), new(x, y + height, 0), new(x + width, y + height, 0), new(x + width, y, 0)]);
        mesh.Uvs.Set([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.Colors.Set([new(255, 255, 255), new(255, 255, 255), new(255, topRightGreen, 255), new(255, 255, 255)]);
        var indices = new int[6];

        var cuts = QuadCuts.For(PixelsToClip, new PixelRect(0, 0, Width, Height));

        Assert.Equal(turns, cuts!.Value.Cut(mesh, indices));
        Assert.Equal(turns ? [1, 2, 3, 3, 0, 1] : [0, 1, 2, 2, 3, 0], indices);
    }

    [Fact]
    public void A_view_in_perspective_leaves_the_cuts_alone() =>
        Assert.Null(QuadCuts.For(Matrix4x4.CreatePerspectiveFieldOfView(1, 1.6f, 0.1f, 100), new PixelRect(0, 0, Width, Height)));
}
