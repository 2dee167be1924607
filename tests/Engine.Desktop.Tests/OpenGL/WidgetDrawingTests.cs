using Engine.Widgets;

namespace Engine.Desktop.Tests;

public sealed class WidgetDrawingTests : IDisposable
{
    readonly Stage stage = new();
    readonly UIPanel panel = new SceneNode().AddComponent<UIPanel>();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Nested_panels_clip_together_and_soft_edges_fade()
    {
        var inner = WidgetTools.AddChild(panel.Node, "Inner").AddComponent<UIPanel>();
        (panel.Clipping, panel.BaseClipRegion, panel.ClipSoftness) = (PanelClipping.SoftClip, new(0, 0, 16, 16), new(4, 0));
        (inner.Clipping, inner.BaseClipRegion, inner.ClipSoftness) = (PanelClipping.SoftClip, new(0, 0, 30, 4), default);
        AddPlate(inner, Color.Red);
        stage.DrawAndExpect(Color.Red);
        stage.Expect(new Color(0.5f, 0, 0), x: 6);
        stage.Expect(Color.Black, x: 9);
        stage.Expect(Color.Black, y: 3);
    }

    [Fact]
    public void A_tint_without_red_draws_a_picture_grey_but_text_in_its_colour()
    {
        AddPlate(panel, new Color(0, 1, 0));
        var label = WidgetTools.AddWidget<UILabel>(panel.Node, "Label", depth: 1);
        (label.text, label.Color) = ("十", Color.Blue);
        label.fontSize = 90;
        label.Transform.LocalScale = new Vector3(0.1f);
        stage.DrawAndExpect(Color.Grey, x: 10);
        Assert.Contains(new Color32(0, 0, 255), Enumerable.Range(-20, 40).Select(x => stage.At(x / 10f, -2) with { A = 255 }));
    }

    [Fact]
    public void Squares_cut_along_either_diagonal_draw_the_same_pixels()
    {
        // Half-transparent, every texel its own, so that a texel taken from another place or blended twice shows.
        var picture = new Texture2D(32, 32);
        picture.SetPixels([.. Enumerable.Range(0, 32 * 32).Select(i => new Color32((byte)(i * 8), (byte)(i / 4), 200, 128))]);
        picture.Apply();
        var random = new Random(7);
        var squares = Enumerable.Range(0, 300).Select(i =>
        {
            var square = WidgetTools.AddWidget<UITexture>(panel.Node, "Square", depth: i);
            (square.mainTexture, square.Width, square.Height) = (picture, 32, 32);
            // 32 pixels across, at places that fall anywhere among the pixels, overlapping.
            square.Transform.LocalScale = new Vector3(1 / 40f);
            square.Transform.LocalPosition = new Vector3(random.NextSingle() * 24 - 12, random.NextSingle() * 14 - 7, 0);
            return square;
        }).ToList();

        var cut = stage.Draw().Pixels.ToArray();
        var mesh = panel.DrawCalls.Single().Mesh;
        Assert.True(mesh.QuadsCutEitherWay);
        var positions = mesh.Positions.Items.ToArray();

        // The same shading under a shader of the content's, whose quads the device leaves as the mesh cuts them.
        var copy = Stage.Custom("""
            @blend alpha
            #include "Widget.glsl"
            @fragment
            void main()
            {
                o_Color = tinted(texture(_MainTex, v_Uv), v_Color);
                o_Color.a *= panelClip();
            }
            """);
        foreach (var square in squares)
            square.material = copy;
        var uncut = stage.Draw().Pixels.ToArray();
        var copied = panel.DrawCalls.Single().Mesh;
        Assert.False(copied.QuadsCutEitherWay);
        Assert.Equal(positions, copied.Positions.Items.ToArray());
        Assert.Equal(uncut, cut);
    }

    static void AddPlate(UIPanel parent, Color color)
    {
        var plate = WidgetTools.AddWidget<UITexture>(parent.Node, "Plate");
        (plate.mainTexture, plate.Color) = (Texture2D.White, color);
    }
}
