/*
 * Checks the scrolling and layout widgets: carousels, recycled lists, wheels, a grid with growing
 * gaps, a scroll bar and cloned tabs. Tests build a widget, feed it drags, clicks or direct calls,
 * let frames pass until its tween ends, and then compare positions and data indices. The carousel
 * and most wheel tests start from the Carousel and Wheel helpers, which set the sizes and flags
 * before they spawn the views. Spawned views are fewer than the data entries in the long lists, so
 * several tests check which index a reused view now shows.
 */
namespace ZARN.Tests;

public sealed class ListTests : WidgetTest
{
    /// <summary>
    /// Neighbours stand 150 from the centre and further views 120 beyond that. With ten entries and
    /// centre 5 the five views hold 3 to 7; at either end the window shifts, so centre 9 becomes
    /// the last view. With just three entries the window still has five views, and their indices
    /// run down to -2, which has no data.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, new[] { 0, 150, 270, 390, 510 })]
    [InlineData(10, 5, 3, new[] { -270, -150, 0, 150, 270 })]
    [InlineData(10, 9, 5, new[] { -510, -390, -270, -150, 0 })]
    [InlineData(3, 2, -2, new[] { -510, -390, -270, -150, 0 })]
    public void A_carousel_is_laid_out_around_its_centre(int size, int center, int first, int[] places)
    {
        var carousel = Carousel(size, center);
        Assert.Equal(places, carousel.itemList.Select(item => (int)item.Transform.LocalPosition.X));
        Assert.Equal(Enumerable.Range(first, 5), carousel.itemList.Select(item => item.dataIndex));
    }

    [Fact]
    public void A_looping_carousel_passes_the_end_of_its_data_and_snaps_to_rest_with_the_same_views()
    {
        var carousel = Carousel(10_000, 2);
        List<int> centers = [];
        (carousel.loop, carousel.onCenterChange) = (true, (_, index) => centers.Add(index));
        // Twenty drags of 25 move the row 500 to the right, which brings lower indices to the
        // centre: from 2 down to 0, then over the end to 9999 and 9998.
        for (var i = 0; i < 20; i++)
            carousel.UpdateDrag(new Vector2(25, 0));
        carousel.DragEnd();
        // The snap started by DragEnd needs time to finish before the centre can be expected at 0.
        Wait(1);

        Assert.Equal([1, 0, 9999, 9998], centers.Take(4));
        Assert.Equal(0, carousel.centerItem!.Transform.LocalPosition.X, 0.01);
        Assert.Equal(5, carousel.Transform.ChildCount);
    }

    /// <summary>
    /// DragEnd is not called here, so the bounded case must return to 0 within UpdateDrag itself.
    /// Without the bound the centre view stays displaced, by 60.42 rather than the 80 that were
    /// dragged.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 60.42f)]
    public void A_drag_past_the_first_entry_counts_half_an_item_and_springs_back_at_once_only_when_bounded(
        bool bounded, float centre)
    {
        var carousel = Carousel(10, 0);
        carousel.limitDragOnBound = bounded;
        carousel.UpdateDrag(new Vector2(80, 0));
        Assert.Equal(0, carousel.centerItem!.dataIndex);
        Assert.Equal(centre, carousel.centerItem.Transform.LocalPosition.X, 0.01);
    }

    [Fact]
    public void A_looping_carousel_steps_only_to_a_neighbour_that_follows_on_in_its_data()
    {
        var carousel = Carousel(10, 0);
        List<int> snaps = [];
        (carousel.loop, carousel.onTweenTo) = (true, snaps.Add);
        // Entry 0 has no predecessor in the data, so this step is refused although the carousel
        // loops. The step to 1 is then the single one reported to onTweenTo.
        carousel.MoveTowards(-1);
        carousel.MoveTowards(1);
        Wait(0.5f);
        Assert.Equal([1], snaps);
        Assert.Equal(1, carousel.centerItem!.dataIndex);
        Assert.Equal(0, carousel.centerItem.Transform.LocalPosition.X, 0.01);
    }

    [Fact]
    public void A_long_list_recycles_its_lines_in_both_directions_without_allocating()
    {
        var view = Clip("View", 400, 300).Node.AddComponent<UIScrollView>();
        view.Movement = ScrollMovement.Vertical;
        var list = Add<SimpleScrollListWrapper>("View/List");
        (list.Grid.arrangement, list.Grid.cellHeight, list.Grid.maxPerLine) =
            (SimpleScrollListWrapper.Arrangement.Vertical, -100, 3);
        list.Transform.LocalPosition = new Vector3(0, 100, 0);
        // Keyed by node name, so a recycled node overwrites its former index and the values are
        // the indices now on view. Reusing the keys also keeps the callback from growing the
        // dictionary while allocations are counted.
        Dictionary<string, int> shown = [];
        list.SetRefreshCallback((item, index) => shown[item.Name] = index);
        list.InitScrollWrap(Add<UIWidget>("Item").Node, Add<UIWidget>("Flag").Node, 10_000, defaultProgress: 1);

        // Five lines of three items, plus two further children, stand in for 10,000 entries.
        Assert.Equal(5 * 3 + 2, list.Transform.ChildCount);
        var last = list.Transform.Find(shown.Single(entry => entry.Value == 9999).Key)!;
        Assert.Equal(-333_300, last.LocalPosition.Y);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred moves may allocate 1000 bytes in total, so even a small object per move would
        // exceed the limit.
        for (var i = 0; i < 100; i++)
            view.MoveRelative(new Vector3(0, -100, 0));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1000);

        list.SetProgress(0);
        Assert.Equal(Enumerable.Range(0, 15), shown.Values.Order());

        // New data in the middle of the list starts from the top, and can be scrolled to its end.
        list.SetProgress(0.5f);
        list.RefreshScrollWrap(60);
        Assert.Equal(Enumerable.Range(0, 15), shown.Values.Order());
        list.RefreshScrollWrap(60, defaultProgress: 1);
        Assert.Equal(-1900, list.Transform.Find(shown.Single(entry => entry.Value == 59).Key)!.LocalPosition.Y);
        // Clearing the record shows which refreshes reach the callback: the list is at its end, so
        // entry 0 has no view and is skipped, while 58 has one.
        shown.Clear();
        list.RefreshSpecifiedItem(0);
        list.RefreshSpecifiedItem(58);
        Assert.Equal([58], shown.Values);
    }

    [Fact]
    public void A_wheel_stops_at_its_ends_and_brings_a_neighbour_to_the_centre()
    {
        var wheel = Wheel(loop: false);
        // At entry 0 there is nothing before the centre, so the two views above it are hidden.
        // Pulling further that way must leave the centre in place.
        Assert.Equal([false, false, true, true, true], wheel.itemList.Select(item => item.isShow));
        wheel.DragMove(wheel.centerTf!, new Vector2(0, -50));
        Assert.Equal(0, wheel.centerTf!.Transform.LocalPosition.Y);

        // Twelve steps over ten entries, so the last three have nowhere to go. Waiting for
        // clickTween to clear lets one step end before the next is asked for.
        for (var i = 0; i < 12; i++)
        {
            wheel.MoveNext();
            Game.RunUntil(() => !wheel.clickTween);
        }
        Assert.Equal((9, 0, 2), (wheel.centerContentId, wheel.numOfUpperDisabledBoxes, wheel.numOfLowerDisabledBoxes));
        Assert.Equal(0, wheel.centerTf.Transform.LocalPosition.Y, 0.01);

        // From entry 1, three calls of MoveLast step back to 0 and then have no effect, leaving
        // the two upper views disabled.
        wheel.SetCenter(1);
        for (var i = 0; i < 3; i++)
        {
            wheel.MoveLast();
            Game.RunUntil(() => !wheel.clickTween);
        }
        Assert.Equal((0, 2, 0), (wheel.centerContentId, wheel.numOfUpperDisabledBoxes, wheel.numOfLowerDisabledBoxes));
    }

    [Fact]
    public void A_looping_wheel_orders_depths_by_distance_across_the_end_of_its_data()
    {
        var wheel = Wheel(loop: true);
        Assert.Equal([8, 9, 0, 1, 2], wheel.itemList.Select(item => item.contentId));
        // The template's depth of 1 is what the outermost views get, and the centre lies two above
        // it. Entries 8 and 9 count as near to 0 because the distance runs across the end of the
        // data.
        Assert.Equal([1, 2, 3, 2, 1], wheel.itemList.Select(item => item.GetComponent<UIWidget>()!.Depth));
    }

    /// <summary>
    /// DragEnd starts the snap and the click joins it, so both flags are set together. The snap's
    /// flag clears first; one frame later the click's flag clears and the centre change is
    /// announced, once, with the clicked entry 1.
    /// </summary>
    [Fact]
    public void A_click_during_a_snap_carries_the_snap_on_and_finds_the_new_centre_after_it()
    {
        var wheel = Wheel(loop: true);
        var centres = new List<int>();
        wheel.onCenterChange = (_, index) => centres.Add(index);
        wheel.DragMove(wheel.centerTf!, new Vector2(0, -30));
        wheel.DragEnd(wheel.centerTf!);
        wheel.Click(wheel.itemList[3].Node);

        Assert.True(wheel.tweenCenter && wheel.clickTween);
        Game.RunUntil(() => !wheel.tweenCenter);
        Assert.True(wheel.clickTween && centres.Count == 0);
        Game.Step();
        Assert.False(wheel.clickTween);
        Assert.Equal((1, 1), (wheel.centerContentId, centres.Single()));
        Assert.Equal(0, wheel.centerTf!.Transform.LocalPosition.Y, 0.01);
    }

    [Fact]
    public void A_slanted_wheel_stretches_its_middle_and_gives_a_wrapped_item_its_new_place_at_once()
    {
        var (wheel, item) = (Add<LoopScrollListWrapper>("Wheel"), Add<UIWidget>("Item"));
        (wheel.loop, wheel.tilt, wheel.itemHeight) = (true, true, 60);
        wheel.SpawnList(item.Node, 10, 0);
        // With a centre scale of 1.5 the outer items are 60 * 1.5 = 90 apart, while those next to
        // the centre are 105 away from it. The bound of 240 lies half an outer gap beyond 195.
        Assert.Equal((105, 240), (wheel.yCenterUpper, wheel.upperBound));
        Assert.Equal([195, 105, 0, -105, -195], wheel.itemList.Select(each => each.Transform.LocalPosition.Y));
        Assert.Equal(1.5f, wheel.centerTf!.Transform.LocalScale.X);

        wheel.DragMove(wheel.centerTf, new Vector2(0, -50));
        // Outside the middle an item moves by the full 50, as from 195 to 145. Inside it the move
        // is stretched by 105 / 90, so 105 drops by 58.333 to 46.667. The last item would reach
        // -245, beyond -240, and is moved up by 480 to 235.
        float[] expected = [145, 46.667f, -58.333f, -155, 235];
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], wheel.itemList[i].Transform.LocalPosition.Y, 0.01);
        // The wrapped item showed entry 2 and now shows the one five places before it, 7. Its X is
        // checked as well, since it must suit the new height without waiting for another drag.
        Assert.Equal((-29.375f, 7), (wheel.itemList[4].Transform.LocalPosition.X, wheel.itemList[4].contentId));

        wheel.DragEnd(wheel.centerTf);
        // Entry 9 stands at 46.667, which is 40 once the stretch of 105 / 90 is taken out, so the
        // snap has 40 left to travel.
        Assert.Equal(-40, wheel.deltaPos.Y, 0.01);
        Game.RunUntil(() => !wheel.tweenCenter);
        Assert.Equal(9, wheel.centerContentId);
        Assert.Equal(0, wheel.centerTf.Transform.LocalPosition.Y, 0.01);
    }

    [Theory]
    [InlineData(false, true, 90)]
    [InlineData(true, true, 90)]
    [InlineData(true, false, 90 - 22.5f)]
    public void A_bounded_wheel_springs_back_from_its_first_entry_while_its_items_may_move(bool loop, bool move, float rest)
    {
        Clip("View", 400, 400);
        var wheel = Add<SimpleScrollListItemWrapper>("View/Wheel");
        wheel.loop = loop;
        wheel.SpawnList(Add<UIWidget>("Item").Node, 10);
        var first = wheel.itemList.Single(item => item.contentId == 0).Transform;
        wheel.DragMove(first.Node, new Vector2(0, -500));
        // A pull of 500 moves the first entry just 22.5 from its rest at 90, whether or not the
        // wheel loops.
        Assert.Equal(90 - 22.5f, first.LocalPosition.Y);
        wheel.DragEnd(first.Node);
        // Switched after DragEnd, so the spring has already been started; with move off the tween
        // still ends, but the item keeps its pulled place.
        wheel.move = move;
        Game.RunUntil(() => !wheel.tweenCenter);
        Assert.Equal(rest, first.LocalPosition.Y, 0.01);
    }

    [Fact]
    public void The_new_grid_widens_its_gaps_and_grows_leftwards()
    {
        var grid = Add<NewGrid>("Grid");
        (grid.CellWidth, grid.diffX) = (100, 10);
        var cells = "abcd".Select(name => Node("Grid/" + name).Transform).ToArray();
        Game.Step();
        // Gaps grow by diffX at each cell: 100 + 10, then 100 + 20, then 100 + 30, which adds up
        // to -360.
        Assert.Equal([0, -110, -230, -360], cells.Select(cell => cell.LocalPosition.X));
    }

    [Fact]
    public void Repositioning_the_new_grid_answers_a_pending_request()
    {
        var grid = Add<NewGrid>("Grid");
        Node("Grid/a");
        // The first layout runs in this step, so the request below is the one that Reposition has
        // to answer.
        Game.Step();
        grid.RequestReposition();
        grid.Reposition();
        Assert.False(grid.Enabled);
    }

    [Fact]
    public void An_empty_part_path_keeps_the_next_path_on_its_own_scale()
    {
        var grid = Add<NewGrid>("Grid");
        (grid.isScale, grid.scalePathName) = (true, "Icon;;Frame");
        // The empty path between the semicolons keeps its index, so Frame is the third path and
        // takes the scale of 3. Were empties dropped, it would take 2.
        grid.initSale = [Vector3.One, 2 * Vector3.One, 3 * Vector3.One];
        grid.diffScale = [Vector3.Zero, Vector3.Zero, Vector3.Zero];
        var frame = Node("Grid/a/Frame").Transform;
        Game.Step();
        Assert.Equal(3 * Vector3.One, frame.LocalScale);
    }

    [Theory]
    [InlineData(ScrollMovement.Vertical, 8, 0.1f)]
    [InlineData(ScrollMovement.Vertical, 4, 1)]
    [InlineData(ScrollMovement.Horizontal, 8, 0)]
    public void The_wrapping_list_bar_follows_only_after_it_is_told_the_count(ScrollMovement movement, int rows, float value)
    {
        var view = Clip("List", 400, 400).Node.AddComponent<UIScrollView>();
        view.Movement = movement;
        var holder = Node("Bar");
        // The holder is off while its components are added, so m_ScrollView is set before they
        // first become active.
        holder.SetActive(false);
        var bar = holder.AddComponent<UIScrollBar>();
        holder.AddComponent<WrapContentScrollBar>().m_ScrollView = view;
        holder.SetActive(true);
        bar.Value = 0.5f;
        // The view is moved along Y alone, which is why the horizontal case ends at 0.
        view.Transform.LocalPosition = new Vector3(0, 400, 0);
        view.MomentumMoved!();
        Assert.Equal(0.5f, bar.Value);

        holder.GetComponent<WrapContentScrollBar>()!.Init(rows * 2, 2, 4, 100);
        view.MomentumMoved!();
        Assert.Equal(value, bar.Value, 0.001);
    }

    [Fact]
    public void Cloned_tabs_announce_only_a_new_selection_and_can_take_it_back()
    {
        AddAll<UILabel>(Add<UIGrid>("Tabs").Transform, "Tab/On/Label", "Tab/Off/Label");
        var template = Add<SingleSlideTabItem>("Tabs/Tab");
        var tabs = template.tabList = Add<SingleSlideTabList>("Tabs");
        List<string> announced = [];
        tabs.SetClickTabEvent(tab => announced.Add(tab.Name));
        tabs.InitItemTab(3, 0);
        // Selecting 2 by click is announced; selecting it again is not, and neither is
        // SetTabById(1). ResetSwapToSelect then returns to tab 0, the selection before 2.
        UIEventListener.Get(tabs.TabObjList[2]).onClick!(tabs.TabObjList[2]);
        tabs.SelectTabByIndex(2);
        tabs.SetTabById(1);
        tabs.ResetSwapToSelect();

        Assert.Equal(["0", "2"], announced);
        Assert.Equal([true, false, false], tabs.TabObjList.Select(tab => tab.Transform.FindGO("On")!.ActiveSelf));
    }

    [Fact]
    public void Scripts_set_up_a_carousel_and_drive_it_and_its_items()
    {
        var carousel = Add<CircularScroll>("Carousel");
        Node("Item");
        Scripts.State["carousel"] = carousel;
        Scripts.State["template"] = Node("Item");

        // Several properties are assigned to themselves to prove that scripts can both read and
        // write them. Index 9 lies outside the eight entries, so it can reach refreshed just
        // through the direct call to OnItemRefresh. The count is read before Clear.
        Scripts.Run("""
            local c = carousel
            c.displaySize, c.gap, c.itemWidth, c.itemHeight, c.centerHeight, c.loop = 5, 10, 100, 40, 60, true
            c.limitDragOnBound, c.allowItemClick, c.centerScale, c.itemDefaultScale = false, true, c.centerScale, c.itemDefaultScale
            refreshed = {}
            c.onItemRefresh = function(view, index) refreshed[#refreshed + 1] = index end
            c.onCenterChange = function(view, index) centred = index end
            c.onItemClick, c.onTweenTo, c.onMoving = function() end, function() end, function() end
            c:SpawnNewList(template, 8, 2)
            local centre = c.centerItem
            assert(centre.dataIndex == 2 and centre.next.prev == centre and c.itemList.Count == 5 and centre.listIndex >= 0)
            c:MoveTowards(1)
            c:UpdateDrag(Engine.Vector2.Zero)
            c:DragEnd()
            c:RefreshSpecifiedItem(2)
            c:Reposition()
            c:OnItemRefresh(template, 9)
            c:OnCenterChange(template, 3)
            c.centerBoundary, c.centerPosScale, c.boundary = c.centerBoundary, c.centerPosScale, c.boundary
            local item = c.itemList[0]
            item:UpdateMove(0)
            item:Loop(0)
            item:Init(c, item.listIndex)
            c:Click(centre)
            count = c.dataSize
            c:Clear()
            """);

        Assert.Equal(8, Scripts.Eval<int>("count"));
        Assert.Equal(3, Scripts.Eval<int>("centred"));
        Assert.Contains(9, Scripts.Eval<int[]>("refreshed"));
        Assert.Equal((40f, 60f, true), (carousel.itemHeight, carousel.centerHeight, carousel.loop));
    }

    /// <summary>
    /// The item width has to be set before the spawn, because the views are placed by it.
    /// </summary>
    CircularScroll Carousel(int size, int center)
    {
        var carousel = Add<CircularScroll>("Carousel");
        carousel.itemWidth = 100;
        carousel.SpawnNewList(Node("Item"), size, center);
        return carousel;
    }

    LoopScrollListWrapper Wheel(bool loop)
    {
        var (wheel, item) = (Add<LoopScrollListWrapper>("Wheel"), Add<UIWidget>("Item"));
        (wheel.loop, item.Depth) = (loop, 1);
        wheel.SpawnList(item.Node, 10, 0);
        return wheel;
    }
}
