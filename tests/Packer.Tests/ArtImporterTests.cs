namespace Packer.Tests;

public class ArtImporterTests : PackFixture
{
    [Fact]
    public void A_drawing_becomes_an_upright_texture_with_straight_alpha_and_no_dark_fringe()
    {
        Pack(("Assets/P.svg", """
            <svg viewBox="0 0 4 4" data-scale="2" data-wrap="repeat"><rect width="4" height="2" fill="#f00" opacity="0.5"/></svg>
            """));
        var texture = Open("Assets/P").Load<Texture2D>("P")!;

        Assert.Equal((8, 8, TextureWrap.Repeat), (texture.Width, texture.Height, texture.Wrap));
        Assert.Equal(new Color32(255, 0, 0, 128), texture.GetPixel(3, 7));
        Assert.Equal(new Color32(255, 0, 0, 0), texture.GetPixel(3, 3));
    }
}
