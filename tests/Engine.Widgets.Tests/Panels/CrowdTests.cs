namespace Engine.Widgets.Tests;

/// <summary>Many widgets on one node, or under one panel, cost their number times a constant, in the call and in the frames after.</summary>
public sealed class CrowdTests : UITest
{
    const int Count = 20_000;

    // Far above what the linear work takes; 20,000 sprites on one node took more than five minutes.
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Twenty_thousand_widgets_on_one_node_or_under_one_panel_are_drawn_and_go(bool onOneNode)
    {
        var crowd = WidgetTools.AddChild(Root, "crowd");
        var watch = OwnStopwatch.StartNew();
        for (var i = 0; i < Count; i++)
        {
            var sprite = (onOneNode ? crowd : WidgetTools.AddChild(crowd, "w")).AddComponent<UISprite>();
            (sprite.atlas, sprite.spriteName) = (Atlas, "plain");
        }
        Game.Step(2);
        var drawn = crowd.GetComponentsInChildren<UISprite>().Count(sprite => sprite.DrawCall != null && sprite.Panel == Panel);
        EngineObject.DestroyNow(crowd);
        Game.Step();

        Assert.InRange(watch.Elapsed, TimeSpan.Zero, Bound);
        Assert.Equal(Count, drawn);
        Assert.Empty(Panel.DrawCalls);
    }
}
