namespace Engine.Widgets.Tests;

public class PanelReadyingTests : UITest
{
    /// <summary>A switched-off panel: two sprites, a label between them in depth, a plain widget, and a panel of its own.</summary>
    (UIPanel Outer, UIPanel Inner) Build(float y)
    {
        var outer = Add<UIPanel>(y: y);
        outer.Node.SetActive(false);
        AddSprite(outer.Node, x: -100, depth: 0);
        AddSprite(outer.Node, x: -50, depth: 0);
        var label = Add<UILabel>(outer.Node);
        (label.text, label.Effect, label.Depth) = ("1015", LabelEffect.Outline8, 1);
        AddSprite(outer.Node, x: 50, depth: 2);
        Add<UIWidget>(outer.Node);
        var inner = Add<UIPanel>(outer.Node);
        AddSprite(inner.Node, x: 100);
        return (outer, inner);
    }

    static int DrawCallCount() => SceneNode.FindAll<UIDrawCall>(includeInactive: true).Length;

    [Fact]
    public void A_readied_panel_first_shown_makes_no_draw_call_and_draws_as_one_that_was_not_readied()
    {
        var (plain, plainInner) = Build(y: 200);
        var (readied, readiedInner) = Build(y: -200);
        Game.Step(2);
        int before = DrawCallCount();

        PanelReadying.ReadyDrawCalls(readied.Node);
        // Sprite, label, sprite for the outer panel; the inner one's sprite is its own.
        Assert.Equal(before + 4, DrawCallCount());
        Assert.DoesNotContain(SceneNode.FindAll<UIDrawCall>(includeInactive: true), call => call.Enabled);
        PanelReadying.ReadyDrawCalls(readied.Node);
        Assert.Equal(before + 4, DrawCallCount());

        readied.Node.SetActive(true);
        Game.Step(2);
        Assert.Equal(before + 4, DrawCallCount());

        plain.Node.SetActive(true);
        Game.Step(2);
        Assert.Equal(before + 8, DrawCallCount());
        foreach (var (expected, actual) in new[] { (plain, readied), (plainInner, readiedInner) })
        {
            var (expectedCalls, actualCalls) = (expected.DrawCalls.ToArray(), actual.DrawCalls.ToArray());
            Assert.Equal(expectedCalls.Length, actualCalls.Length);
            foreach (var (one, other) in expectedCalls.Zip(actualCalls))
            {
                Assert.True(other.Enabled);
                Assert.Equal(one.Mesh.Positions.Items.ToArray(), other.Mesh.Positions.Items.ToArray());
                Assert.Equal(one.Mesh.Uvs.Items.ToArray(), other.Mesh.Uvs.Items.ToArray());
                Assert.Equal(one.Mesh.Colors.Items.ToArray(), other.Mesh.Colors.Items.ToArray());
                Assert.Equal(one.SharedMaterial!.MainTexture, other.SharedMaterial!.MainTexture);
                Assert.Equal(one.SharedMaterial.Shader, other.SharedMaterial.Shader);
            }
        }

        // The readied draw calls go with their panel.
        EngineObject.DestroyNow(readied.Node);
        Game.Step();
        Assert.Equal(before + 4, DrawCallCount());
    }
}
