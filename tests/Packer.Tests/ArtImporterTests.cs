/*
 * Packs small SVG drawings and reads the textures and atlases made from them back from the pack,
 * so that importing and loading are checked together. Pack writes the sources and packs them, and
 * Open gives access to what was made. GetPixel counts rows from the bottom, while SVG and the
 * sprites of an atlas count from the top, which the expected positions allow for.
 */
using Engine.Widgets;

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
        // Row 7 is the top one. The red keeps its full 255, and the opacity of 0.5 becomes alpha
        // 128. Row 3, just below the shape, has alpha 0 but is red too, so filtering across the
        // edge does not blend in black.
        Assert.Equal(new Color32(255, 0, 0, 128), texture.GetPixel(3, 7));
        Assert.Equal(new Color32(255, 0, 0, 0), texture.GetPixel(3, 3));
    }

    [Fact]
    public void A_drawing_that_asks_for_cells_loads_with_those_that_show_and_a_size_that_is_no_count_of_texels_is_refused()
    {
        Pack(("Assets/C.svg", """<svg viewBox="0 0 16 8" data-cells="4"><rect width="2" height="2" fill="#fff"/></svg>"""));

        // The square lies in the top left cell, and more than a texel from the cells beside it.
        var cells = Open("Assets/C").Load<Texture2D>("C")!.VisibleCells!;
        // One cell shows, and its two triangles take six indices.
        Assert.Equal(6, cells.SubMesh(1).Count);
        foreach (var size in new[] { "0", "-4", "4.5", "four" })
        {
            var message = Assert.Throws<ContentException>(() => Pack(("Assets/C.svg", $"""<svg viewBox="0 0 4 4" data-cells="{size}"/>"""))).Message;
            Assert.Contains("data-cells", message);
        }
    }

    [Fact]
    public void An_atlas_holds_each_sprite_with_its_border()
    {
        var dot = new Texture2D(1, 1);
        dot.SetPixel(0, 0, new Color32(0, 0, 255, 255));
        AtomicFile.WriteAllBytes(Path.Combine(Content, "Assets/_dot.png"), dot.EncodeToPng());
        Pack(("Assets/Common.atlas.svg", """
            <svg data-scale="2">
              <defs><rect id="fill" width="50" height="50"/></defs>
              <svg id="wide" x="70" width="20" height="5" data-border="1 2 3 0"><use href="#fill" fill="#f00"/></svg>
              <svg id="tall" width="6" height="30" viewBox="0 0 1 5"><use href="#fill" fill="#0f0"/></svg>
              <image id="dot" href="_dot.png"/>
            </svg>
            """));
        var atlas = Open("Assets/Common").Load<UIAtlas>("Common")!;
        var texture = (Texture2D)atlas.Texture!;

        // data-scale doubles sizes and borders: 20 becomes 40, and 1 2 3 0 becomes 2 4 6 0.
        // PixelSize is the inverse of the scale.
        Assert.Equal((40, new Vector4(2, 4, 6, 0)), (atlas.GetSprite("wide")!.Width, atlas.GetSprite("wide")!.Border));
        Assert.Equal(0.5f, atlas.PixelSize);
        Color32[] colors = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255)];
        // Zip pairs by position, so the sprites have to come in the order of the file: wide, tall,
        // dot.
        foreach (var (sprite, color) in atlas.Sprites.Zip(colors))
        {
            Assert.Equal(color, texture.GetPixel(sprite.X, texture.Height - 1 - sprite.Y));
            // This texel lies one past the sprite's lower right corner. The sprite's colour has to
            // go on there, so that filtering at the edge takes in no neighbour.
            Assert.Equal(color, texture.GetPixel(sprite.X + sprite.Width, texture.Height - 1 - sprite.Y - sprite.Height));
        }
    }
}
