/*
 * Checks the geometry that sprites produce for their draw types and settings, and how sprites and
 * textures hold assets, shadows and animation frames. Shape tests go through Drawn, which sets up
 * a sprite of 100 by 100 units, steps once and returns its geometry, and often through Area, which
 * adds up the quads. Quad count and total area together reveal gaps and overlaps without comparing
 * every vertex.
 */
using DrawType = Engine.Widgets.UISpriteBase.Type;

namespace Engine.Widgets.Tests;

public class SpriteTests : UITest
{
    /// <summary>
    /// Areas start from 100 * 100 = 10000. A picture with borders is cut into 3 * 3 = 9 quads and
    /// one without needs a single quad; mirroring doubles that to 18, and mirroring both ways makes
    /// 36. The square hole takes away 20 * 64 = 1280, and the square mask keeps just that part.
    /// Type number 16 draws nothing.
    /// </summary>
    [Theory]
    [InlineData(DrawType.Simple, "framed", 1, 10000)]
    [InlineData(DrawType.Sliced, "framed", 9, 10000)]
    [InlineData(DrawType.Sliced, "plain", 1, 10000)]
    [InlineData(DrawType.Tiled, "framed", 16, 10000)]
    [InlineData(DrawType.Filled, "plain", 4, 10000)]
    [InlineData(DrawType.Advanced, "framed", 9, 10000)]
    [InlineData(DrawType.MirroredVerticalSimple, "framed", 2, 10000)]
    [InlineData(DrawType.MirroredSliced, "plain", 2, 10000)]
    [InlineData(DrawType.MirroredSliced, "framed", 18, 10000)]
    [InlineData(DrawType.MirroredVerticalSliced, "framed", 18, 10000)]
    [InlineData(DrawType.MirroredCrossSliced, "plain", 4, 10000)]
    [InlineData(DrawType.MirroredCrossSliced, "framed", 36, 10000)]
    [InlineData(DrawType.CentralSymmetry, "plain", 18, 10000)]
    [InlineData(DrawType.CutOffSquare, "plain", 4, 10000 - 20 * 64)]
    [InlineData(DrawType.CutOffCircle, "plain", 68, 10000 - 1250)]
    [InlineData(DrawType.MaskPolygon, "plain", 3, 130)]
    [InlineData(DrawType.MaskSquare, "plain", 1, 20 * 64)]
    [InlineData((DrawType)16, "plain", 0, 0)]
    public void Each_draw_type_covers_its_area_once(DrawType type, string picture, int quads, float area)
    {
        // The last two numbers are width and height for the square shapes, but radius and segments
        // for the circle.
        var geometry =
            Drawn(sprite => (sprite.DrawType, sprite.spriteName, sprite.mCutOffPosSize) = (type, picture, new(0, 0, 20, 64)));
        Assert.Equal(quads * 4, geometry.Count);
        Assert.Equal(area, Area(geometry), 2f);
    }

    /// <summary>
    /// The last two numbers name the side where the filled part must lie: -1 for left or bottom, 1
    /// for right or top, and 0 for no check on that axis.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, false, 0.25f, -1, 0)]
    [InlineData(FillDirection.Vertical, true, 0.25f, 0, 1)]
    [InlineData(FillDirection.Radial90, false, 0.5f, 0, 0)]
    [InlineData(FillDirection.Radial180, false, 0.5f, 1, 0)]
    [InlineData(FillDirection.Radial360, false, 0.25f, -1, 1)]
    [InlineData(FillDirection.Radial360, true, 0.125f, 1, 1)]
    public void A_filled_sprite_shows_its_share_on_the_right_side(
        FillDirection direction, bool invert, float amount, int x, int y)
    {
        var geometry = Drawn(sprite =>
            (sprite.DrawType, sprite.FillDirection, sprite.Invert, sprite.FillAmount) =
                (DrawType.Filled, direction, invert, amount));
        Assert.Equal(amount * 10000, Area(geometry), 1f);
        // The product is negative only on the wrong side: with x at -1, a vertex at -50 gives 50
        // and passes, while one at 10 gives -10 and fails. The small margin admits vertices on the
        // centre line.
        Assert.All(geometry.Vertices, vertex => Assert.True(vertex.X * x > -0.01f && vertex.Y * y > -0.01f));
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(0.5f, 30)]
    [InlineData(64, 0.7f)]
    public void A_round_hole_has_sound_vertices_whatever_its_segments(float segments, float radius)
    {
        var geometry =
            Drawn(sprite => (sprite.DrawType, sprite.mCutOffPosSize) = (DrawType.CutOffCircle, new(0, 0, radius, segments)));
        // The count stays at 68 quads of four vertices even for zero or half a segment, so these
        // inputs must not lead to a division that leaves NaN or infinity in a vertex or UV.
        Assert.Equal(272, geometry.Count);
        Assert.All(geometry.Vertices, vertex => Assert.True(float.IsFinite(vertex.Length())));
        Assert.All(geometry.UVs, uv => Assert.True(float.IsFinite(uv.Length())));
    }

    [Fact]
    public void Shapes_are_kept_inside_the_widget()
    {
        var sprite = AddSprite();
        sprite.CutOffPosSize = new(100, 0, 50, 50);
        // A hole 50 wide can have its centre at most 50 - 25 = 25 from the middle of a sprite 100
        // wide, so 100 is pulled back to 25.
        Assert.Equal(new(25, 0, 50, 50), sprite.CutOffPosSize);
        sprite.SetSize(100, 60);
        sprite.CutOffPosRadius = new(0, 0, 80, 0);
        // The radius is limited to half the shorter side, 60 / 2 = 30, and a segment count of zero
        // becomes 64.
        Assert.Equal(new(0, 0, 30, 64), sprite.CutOffPosRadius);
        sprite.SetSize(200, 100);
        sprite.CutOffPosSize = new(0, 0, 20, 10);
        // The rates are the hole's edges as shares of the widget: (100 - 10) / 200 = 0.45 to 0.55
        // across, and (50 - 5) / 100 = 0.45 to 0.55 upwards.
        Assert.Equal(new(0.45f, 0.45f, 0.55f, 0.55f), sprite.CutOffSquareRate);
        sprite.DrawType = DrawType.MaskSquare;
        // Under a square mask the corners follow the 20 by 10 mask, not the 200 by 100 widget.
        Assert.Equal(new Vector3(10, 5, 0), sprite.Transform.InverseTransformPoint(sprite.WorldCorners[2]));
    }

    [Fact]
    public void Corners_flips_and_colours_follow_the_settings()
    {
        // The factors of 0.5 bring the third corner in from (50, 50) to (25, 25).
        Near(new(25, 25), Drawn(sprite => sprite.mShearScale = new(0.5f, 0.5f, 1, 1)).Vertices[2].XY());
        Near(new(-5, -8.66f), Drawn(sprite => sprite.DrawType = DrawType.MaskPolygon).Vertices[1].XY());

        var mirrored = Drawn(sprite => (sprite.DrawType, sprite.spriteName, sprite.Flip, sprite.Color) =
            (DrawType.MirroredSliced, "framed", SpriteFlip.Horizontally, new Color(0.5f, 1, 1)));
        Near(new(1, 0.5f), mirrored.UVs[0]);
        // Each mirrored half has 9 quads, so vertex 36 is the first of the second half. The flip
        // makes the first half start at the picture's right edge, 1, and the second at its middle.
        Near(new(0.5f, 0.5f), mirrored.UVs[36]);
        Assert.Equal(127 / 255f, mirrored.Colors[0].R);
    }

    [Fact]
    public void Sprites_and_textures_hold_one_reference_for_as_long_as_they_show_an_asset()
    {
        List<Asset> held = [];
        // The hooks keep a list with one entry for each reference held. They are set before the
        // first sprite is made, so that its reference is counted too.
        WidgetHooks.RetainAsset = asset =>
        {
            held.Add(asset);
            return true;
        };
        // Remove returns false for an asset that is not in the list, so a release too many fails
        // right here.
        WidgetHooks.ReleaseAsset = asset => Assert.True(held.Remove(asset));
        var sprite = AddSprite();
        sprite.atlas = Atlas;
        var copy = EngineObject.Clone(sprite.Node);
        var texture = Add<UITexture>();
        texture.mainTexture = Texture2D.White;
        texture.mainTexture = Texture2D.Black;
        // Setting the same atlas again adds nothing, the clone holds a reference of its own, and
        // the white texture was released when the black one replaced it.
        Assert.Equal([Atlas, Atlas, Texture2D.Black], held);

        var neverShown = new SceneNode();
        neverShown.SetActive(false);
        // Components on an inactive node also take their references, and must give them back when
        // destroyed although they were never enabled.
        neverShown.AddComponent<UISprite>().atlas = Atlas;
        neverShown.AddComponent<UITexture>().mainTexture = Texture2D.White;
        Assert.Equal(5, held.Count);

        foreach (var node in new[] { sprite.Node, copy, texture.Node, neverShown })
            EngineObject.DestroyNow(node);
        Assert.Empty(held);
    }

    [Fact]
    public void A_sprite_has_one_shadow_however_often_it_is_enabled_or_cloned()
    {
        var sprite = AddSprite();
        sprite.isShadowCopied = true;
        // Switches the node off, on, off and on again, so it ends active after being enabled twice
        // more.
        for (int i = 0; i < 4; i++)
            sprite.Node.SetActive(i % 2 == 1);
        Game.Step();
        var copy = EngineObject.Clone(sprite.Node, Root.Transform);
        Game.Step();
        // The clone already brings a copy of the shadow child, so it must adopt that one instead
        // of adding a second.
        Assert.Equal((1, 1), (sprite.Transform.ChildCount, copy.Transform.ChildCount));
        Assert.Equal("plain", copy.Transform.Find("Shadow")!.GetComponent<UISprite>()!.spriteName);
    }

    [Fact]
    public void A_frame_animation_plays_in_name_order_and_stops_on_the_last()
    {
        var sprite = AddSprite();
        var animation = sprite.Node.AddComponent<UISpriteAnimation>();
        (animation.Loop, sprite.spriteName) = (false, "framed");
        Game.RunUntil(() => !animation.IsPlaying, 1);
        Assert.Equal(("plain", 50), (sprite.spriteName, sprite.Width));
    }

    WidgetGeometry Drawn(Action<UISprite> prepare)
    {
        // The settings are applied before the first step, so the geometry comes from a fill that
        // already knows them.
        var sprite = AddSprite();
        prepare(sprite);
        Game.Step();
        return sprite.Geometry;
    }

    /// <summary>
    /// Splits each quad along the diagonal from corner 0 to corner 2 and adds half of each cross
    /// product's length. Lengths are never negative, so winding does not matter and overlapping
    /// quads count twice instead of cancelling out.
    /// </summary>
    static float Area(WidgetGeometry geometry) => geometry.Vertices.Chunk(4)
        .Sum(q => (Vector3.Cross(q[1] - q[0], q[2] - q[0]).Length() + Vector3.Cross(q[3] - q[2], q[0] - q[2]).Length()) / 2);
}
