/*
 * Drives a vertical scroll view with simulated mouse input and direct calls, and checks where its
 * content comes to rest. The constructor builds the scene for every test, and Scrolled reads the
 * view's local Y, which grows as the content moves up. Game.Run lets glides and springs play out
 * before the position is read.
 */
namespace Engine.Widgets.Tests;

public class ScrollTests : UITest
{
    readonly UIScrollView view;
    readonly UIGrid grid;

    /// <summary>Six items of 100 units in a view of 300, so it scrolls from 0 to 300.</summary>
    public ScrollTests()
    {
        // With scaled time standing still, glides and springs can only finish if they run on
        // unscaled time.
        Clock.TimeScale = 0;
        view = AddClip(100, 300).Node.AddComponent<UIScrollView>();
        view.Movement = ScrollMovement.Vertical;
        // The view reaches from -150 to 150, so a first item centred at 100 touches its top edge.
        grid = Add<UIGrid>(view.Node, y: 100);
        (grid.Arrangement, grid.CellHeight) = (GridArrangement.Vertical, 100);
        for (int i = 0; i < 6; i++)
            AddTouchable(grid.Node).Node.AddComponent<UIDragScrollView>();
        Game.Step();
    }

    float Scrolled => view.Transform.LocalPosition.Y;

    [Fact]
    public void A_drag_moves_the_content_against_the_clip_offset_and_glides_on()
    {
        Press(0, 0);
        // The 30 units sideways are dropped by the vertical movement. The clip offset takes the
        // opposite of the 60 upwards, which keeps the visible window in place.
        DragBy(30, 60);
        Near(new(0, 60), view.Transform.LocalPosition.XY());
        Near(new(0, -60), view.Panel.ClipOffset);
        Release();
        Game.Run(3);
        Assert.InRange(Scrolled, 90, 200);
    }

    [Theory]
    [InlineData(-140, 0)]
    [InlineData(280, 300)]
    public void Content_that_passes_an_end_springs_back(float drag, float rest)
    {
        Press(0, 0);
        DragBy(0, drag);
        Release();
        Game.Run(3);
        Assert.Equal(rest, Scrolled, 0.1f);
    }

    [Fact]
    public void The_wheel_and_the_scroll_bar_drive_each_other()
    {
        var bar = view.VerticalScrollBar = Add<UIScrollBar>();
        InputFeed.MoveMouse(OnScreen(0, 0));
        InputFeed.TurnWheel(-1.5f);
        Game.Run(2);
        Assert.Equal(0.5f, bar.Value, 0.01f);
        bar.Value = 1;
        // No step comes between, so setting the bar moves the view at once.
        Assert.Equal(300, Scrolled, 0.1f);
    }

    [Fact]
    public void A_wrap_list_refills_only_the_items_that_change_ends_and_stops_at_its_last_index()
    {
        var list = grid.Node.AddComponent<UIWrapContent>();
        List<int> filled = [];
        (list.MinIndex, list.MaxIndex, list.onInitializeItem) = (0, 9, (_, _, index) => filled.Add(index));
        Game.Step();
        // The moves add up to 1000 units, beyond the end. Ten items of 100 in a view of 300 leave
        // 700 to scroll, and no index is filled twice or past 9.
        for (int i = 0; i < 20; i++)
            view.MoveRelative(new(0, 50, 0));
        view.RestrictWithinBounds(instant: true);
        Assert.Equal(Enumerable.Range(0, 10), filled);
        Assert.Equal(700, Scrolled, 0.1f);
    }

    [Fact]
    public void A_released_drag_settles_on_a_child()
    {
        var centre = grid.Node.AddComponent<UICenterOnChild>();
        Press(0, 0);
        DragBy(0, 120);
        // Holding still before the release lets the drag's speed die away. From 120 the nearest
        // resting place is 100, where the third child is centred.
        Game.Run(0.5f);
        Release();
        Game.Run(2);
        Assert.Same(grid.Transform.GetChild(2).Node, centre.CenteredNode);
        Assert.Equal(100, Scrolled, 0.1f);
    }
}
