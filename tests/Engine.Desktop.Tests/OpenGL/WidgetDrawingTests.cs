/*
 * Draws widgets under a UIPanel and checks single pixels for clipping and tinting. Both tests
 * share the panel field, whose node is made after the stage because field initialisers run in
 * order and the stage sets up the host.
 */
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
        // The outer region ends at x = 8 and fades over its last 4 units, so x = 6 is halfway.
        stage.Expect(new Color(0.5f, 0, 0), x: 6);
        stage.Expect(Color.Black, x: 9);
        // The inner region is 4 high and ends at y = 2, while the outer one reaches 8.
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
        // Scans x from -2 to 1.9 in steps of 0.1, since the stroke's exact place depends on the
        // font. Alpha is set to 255 so that only the colour is compared.
        Assert.Contains(new Color32(0, 0, 255), Enumerable.Range(-20, 40).Select(x => stage.At(x / 10f, -2) with { A = 255 }));
    }

    static void AddPlate(UIPanel parent, Color color)
    {
        var plate = WidgetTools.AddWidget<UITexture>(parent.Node, "Plate");
        (plate.mainTexture, plate.Color) = (Texture2D.White, color);
    }
}
