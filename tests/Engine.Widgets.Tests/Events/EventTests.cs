/*
 * Checks where touches go and what they count as: click, long press, drag or drop. Handlers append
 * a word to the shared list, so comparing it at the end checks both which events came and in what
 * order. Most touches are simulated at points on the screen; the debounce test calls the listener
 * directly.
 */
namespace Engine.Widgets.Tests;

public class EventTests : UITest
{
    readonly List<string> seen = [];

    [Fact]
    public void A_click_goes_to_the_frontmost_collider_that_is_visible_there()
    {
        // The clip covers -20 to 20. At 0 the clipped widget wins; at 40 it is cut away, the
        // transparent one at depth 3 is passed over, and depth 2 beats depth 1. The third click
        // comes while events are ignored.
        var clip = AddClip(40, 40);
        Listen(AddTouchable(depth: 1), "low");
        Listen(AddTouchable(depth: 2), "high");
        Listen(AddTouchable(clip.Node), "clipped");
        AddTouchable(depth: 3).Alpha = 0;
        Click(0, 0);
        Click(40, 0);
        UICamera.IgnoreAllEvents = true;
        Click(0, 0);
        Assert.Equal(["clipped", "high"], seen);
        Assert.NotNull(UICamera.CurrentCamera);
    }

    [Fact]
    public void A_long_press_or_a_drag_is_no_click()
    {
        // With the game's time scale at zero, the long press must still be timed.
        Clock.TimeScale = 0;
        var listener = Listen(AddTouchable(), "click");
        listener.onLongPress = _ => seen.Add("long");
        listener.onDragEnd = _ => seen.Add("end");
        UIEventListener.Get(AddTouchable(x: 200).Node).onDrop = (_, dragged) => seen.Add(dragged == listener.Node ? "drop" : "?");
        Press(0, 0);
        Game.Run(2.5f);
        Release();
        // A drag of 200 ends over the second widget: the dragged one hears its end first, then the
        // target hears the drop.
        Press(0, 0);
        DragBy(200, 0);
        Release();
        Assert.Equal(["long", "end", "drop"], seen);
    }

    [Fact]
    public void A_short_click_across_one_slow_frame_is_still_a_click()
    {
        Listen(AddTouchable(), "click");
        InputFeed.Click(OnScreen(0, 0));
        Game.Step();
        // One frame of 1.5 seconds falls into the click and must not turn it into a long press.
        Game.FrameSeconds = 1.5f;
        Game.Step();
        Assert.Equal(["click"], seen);
    }

    [Fact]
    public void Clicks_are_debounced_and_pass_the_hook_and_then_the_gate()
    {
        var listener = Listen(AddTouchable(), "click");
        UIEventListener.dispatchClickEvent = _ => seen.Add("hook");
        // The calls come at 0, 0.03 and 0.06 seconds. The second is swallowed as too soon; the
        // third passes the hook, but onGuideClick, set by then, returns true and keeps the click
        // from the handler.
        Game.FrameSeconds = 0.03f;
        for (int i = 0; i < 3; i++, Game.Step())
        {
            listener.OnClick();
            listener.onGuideClick = _ => true;
        }
        Assert.Equal(["hook", "click", "hook"], seen);

        seen.Clear();
        Game.Step();
        WidgetHooks.LogError = _ => seen.Add("logged");
        // A hook that throws is logged and the handler still runs, although onGuideClick is set.
        UIEventListener.dispatchClickEvent = _ => throw new InvalidOperationException();
        listener.OnClick();
        Assert.Equal(["logged", "click"], seen);
    }

    [Fact]
    public void A_dragged_clone_takes_the_touch_and_a_plain_item_goes_to_a_container_or_home()
    {
        var item = AddTouchable().Node.AddComponent<UIDragDropItem>();
        var container = AddTouchable(x: 200).Node.AddComponent<UIDragDropContainer>();
        item.CloneOnDrag = true;
        Press(0, 0);
        DragBy(200, 0);
        var clone = Assert.Single(UIDragDropItem.DraggedItems);
        Near(new(200, 0), clone.Transform.LocalPosition.XY());
        Release();
        // The variable still holds its reference; a destroyed object compares equal to null.
        Assert.True(clone == null && UIDragDropItem.DraggedItems.Count == 0);

        item.CloneOnDrag = false;
        // The drop at -200 hits nothing, so the item goes home, as the check at the start of the
        // second pass shows. The drop at 200 hits the container.
        foreach (int distance in new[] { -200, 200 })
        {
            Assert.Equal((Root.Transform, Vector3.Zero), (item.Transform.Parent, item.Transform.LocalPosition));
            Press(0, 0);
            DragBy(distance, 0);
            Release();
        }
        Assert.Same(container.Transform, item.Transform.Parent);
    }

    UIEventListener Listen(UIWidget widget, string name)
    {
        var listener = UIEventListener.Get(widget.Node);
        listener.onClick = _ => seen.Add(name);
        return listener;
    }
}
