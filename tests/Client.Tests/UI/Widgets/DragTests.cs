/*
 * Checks the drag and drop components, along with long presses, double clicks and wheel zoom,
 * mostly through simulated input. A typical test sets touchable nodes in a row at given x offsets,
 * calls Drag with the x positions to visit, and then compares the callbacks or recorded script
 * calls with the node's final parent. Tests that must look at a drag half way feed the mouse
 * themselves and step the game after each move, so that a frame sees it. For DragWithMouse the
 * name of the parent node is the slot number, and Member supplies the carrier and camera it needs.
 */
namespace ZARN.Tests;

public sealed class DragTests : WidgetTest
{
    /// <summary>
    /// Runs once with the item itself moving and once with a copy, which must carry over the
    /// callbacks and the itemID set from the script.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_item_and_its_copy_report_the_slots_they_pass_and_the_one_they_land_on(bool copies)
    {
        var item = Touchable("Item").AddComponent<DragItem>();
        item.CloneOnDrag = copies;
        Touchable("First", 200);
        Touchable("Second", 400);
        // The variable heard is a script global, which is why it can be read back after the drag.
        Scripts.Eval<LuaFunction>("""
            function(item)
                heard = ''
                item.itemID = 7
                item.onHover = function(slot) heard = heard .. '+' .. slot.Name end
                item.onReleaseHover = function(slot) heard = heard .. '-' .. slot.Name end
                item.onDragDropRelease = function(slot, _, id) heard = heard .. ' ' .. id .. ' on ' .. slot.Name end
            end
            """).Call(item);

        Drag(0, 200, 400);

        // Only the end is compared, which leaves open what is hovered before First. The drag
        // enters First at 200, leaves it for Second at 400 and is released there with id 7.
        Assert.EndsWith("+First-First+Second 7 on Second", Scripts.Eval<string>("heard"));
    }

    [Fact]
    public void A_hero_reports_what_it_passes_even_after_a_gap()
    {
        Scripts.Record("UICommonHeroList.*");
        Touchable("Hero").AddComponent<UIHeroDragDropItem>();
        Touchable("Slot", 400).AddComponent<UIHeroDragDropSurface>();
        // Nothing stands at 200, so the drag crosses empty space before it meets Slot, and the
        // pass must still be reported exactly once.
        Drag(0, 200, 400);
        Assert.Equal("Slot", Assert.Single(Scripts.CallsOf("UICommonHeroList.OnDragDropMove_OnHero"))[0]);
        Assert.Equal(["Hero", "Slot"], Assert.Single(Scripts.CallsOf("UICommonHeroList.OnDragDropRelease"))[..2]);
    }

    /// <summary>
    /// All three rows are refused, since canDrag is false. Only the one drawn 40 upwards shows the
    /// tip, while 40 downwards and a mainly sideways 40 by 10 stay silent.
    /// </summary>
    [Theory]
    [InlineData(0, 40, true)]
    [InlineData(0, -40, false)]
    [InlineData(40, 10, false)]
    public void A_hero_that_may_not_leave_its_list_is_refused_with_a_tip_only_when_drawn_upwards(float x, float y, bool tip)
    {
        Scripts.Record("UICommonHeroList.*");
        var hero = Touchable("Hero").AddComponent<UIHeroDragDropItem>();
        (hero.Restriction, hero.canDrag) = (DragRestriction.Vertical, false);
        Game.Step();
        InputFeed.MoveMouse(Screen.Size / 2);
        InputFeed.PressMouse();
        Game.Step(2);
        // The way is covered in quarters, for example 10, 20, 30 and 40, with two frames each, so
        // the item sees a growing movement and not one jump.
        for (var step = 1; step <= 4; step++)
        {
            InputFeed.MoveMouse(Screen.Size / 2 + new Vector2(x, y) * step / 4);
            Game.Step(2);
        }
        InputFeed.ReleaseMouse();
        Game.Step(3);

        // No language is loaded here, which the tip's text lookup reports.
        Game.ClearLog();
        Assert.Empty(Scripts.CallsOf("UICommonHeroList.OnDragDropStart"));
        Assert.Equal(tip, SceneNode.FindFirst<UITextMsg>() != null);
    }

    [Fact]
    public void A_held_hero_lifts_when_its_time_is_up_though_the_finger_moved()
    {
        Scripts.Record("UICommonHeroList.*");
        Touchable("Hero").AddComponent<UIHeroDragDropItem>().Restriction = DragRestriction.PressAndHold;
        Game.Step();
        InputFeed.MoveMouse(Screen.Size / 2);
        InputFeed.PressMouse();
        Game.Step(2);
        InputFeed.MoveMouse(Screen.Size / 2 + new Vector2(0, 30));
        Game.Step(2);
        // Moving by 30 before the time is up must neither lift the hero nor cancel the hold. The
        // lift is expected only after the longer wait below.
        Assert.Empty(Scripts.CallsOf("UICommonHeroList.OnDragDropStart"));
        Wait(1.1f);
        Assert.Single(Scripts.CallsOf("UICommonHeroList.OnDragDropStart"));
        InputFeed.ReleaseMouse();
        Game.Step(3);
    }

    [Fact]
    public void A_line_up_copy_reports_a_surface_after_a_gap_and_ends_on_it()
    {
        List<string> heard = [];
        var item = Touchable("Hero").AddComponent<ExampleDragDropItem>();
        item.CloneOnDrag = true;
        item.onDragSelect = surface => heard.Add("over " + surface.Name);
        item.onDragReleaseSurface = (_, surface) => heard.Add("onto " + surface.Name);
        Touchable("Slot", 400).AddComponent<ExampleDragDropSurface>();
        Drag(0, 200, 400);
        Assert.Equal(["over Slot", "onto Slot"], heard);
        // The copy made for the drag must be gone after the drop, leaving the original as the only
        // item.
        Assert.Single(Root.GetComponentsInChildren<ExampleDragDropItem>());
    }

    /// <summary>
    /// Dropped on the surface at 400, the hero in slot 2 asks for "5;2", target first and source
    /// second. Released over nothing at 200, it passes -1. That is written as a long because the
    /// values are compared as objects, and a boxed int does not equal a boxed long.
    /// </summary>
    [Theory]
    [InlineData(400, 0.01f, "ReplaceHero", "5;2")]
    [InlineData(200, 0.75f, "SetHerosSelectEffect", -1L)]
    public void An_arena_hero_shows_again_wherever_its_copy_is_released(float x, float alpha, string call, object argument)
    {
        Scripts.Record("UIArena.*");
        var hero = Touchable("2/Hero");
        hero.AddComponent<UIArenaDragDropItem>().CloneOnDrag = true;
        Touchable("5/Hero", 400).AddComponent<UIArenaDragDropSurface>();
        Drag(0, x);
        Assert.Equal((true, alpha), (hero.ActiveSelf, hero.GetComponent<UIWidget>()!.Alpha));
        // Takes the first argument of the last such call, as the function may also have been
        // called earlier in the drag.
        Assert.Equal(argument, Scripts.CallsOf("UIArena." + call)[^1][0]);
    }

    /// <summary>
    /// Dropped on B at 400, the member moves to slot 5 and B to slot 2. Released at 200, where
    /// there is nothing, it reports its own slot 2 and B stays put.
    /// </summary>
    [Theory]
    [InlineData(400, 5, "2")]
    [InlineData(200, 2, "5")]
    public void A_member_swaps_with_the_one_it_is_dropped_on_or_goes_back(float x, int slot, string othersSlot)
    {
        var (member, other) =
            (Touchable("2/A").AddComponent<DragWithMouse>(), Touchable("5/B", 400).AddComponent<DragWithMouse>());
        (member.dragPoint, member.camera) = (Node("Carrier").Transform, UIMgr.Instance.MainUI_CameraComponent);
        var reported = 0;
        member.onDragEnd = end => reported = end;
        Drag(0, x);
        Assert.Equal((slot, $"{slot}", othersSlot), (reported, member.Transform.Parent!.Name, other.Transform.Parent!.Name));
    }

    /// <summary>
    /// The drag goes sideways, so only the Vertical restriction refuses it, without any callback. A
    /// locked member reports its start, but no slot it passes and no end.
    /// </summary>
    [Theory]
    [InlineData(DragWithMouse.Restriction.None, false, "start 2, over 2, over 5, end 5", "5")]
    [InlineData(DragWithMouse.Restriction.Horizontal, false, "start 2, over 2, over 5, end 5", "5")]
    [InlineData(DragWithMouse.Restriction.Vertical, false, "", "2")]
    [InlineData(DragWithMouse.Restriction.None, true, "start 2", "2")]
    public void A_member_s_sideways_drag_is_refused_across_the_grain_and_a_locked_one_only_reports_its_start(
        DragWithMouse.Restriction restriction, bool locked, string expected, string slot)
    {
        var (member, heard) = (Member("2/A"), new List<string>());
        Member("5/B", 400);
        member.SetRestriction((int)restriction);
        member.SetLock(locked);
        member.onDragStart = start => heard.Add($"start {start}");
        member.onTrigger = over => heard.Add($"over {over}");
        member.onDragEnd = end => heard.Add($"end {end}");

        // At the first step the touch is still over the member itself, whose slot is then the one it left.
        Drag(0, 400);

        // Distinct is there so that a slot reported at several steps of the drag counts once.
        Assert.Equal(expected, string.Join(", ", heard.Where(line => line != "over 0").Distinct()));
        Assert.Equal((slot, Vector3.Zero), (member.Transform.Parent!.Name, member.Transform.LocalPosition));
    }

    [Fact]
    public void The_other_slots_take_the_drop_for_the_drag_and_get_their_own_state_back_after_it()
    {
        var member = Member("2/A");
        var other = Member("5/B", 400);
        Member("6/C", 800);
        Game.Step();
        // B's box is switched off before AddTargetBox notes the states, so the list holds false
        // for B and true for C. The dragged member is not in it.
        other.box!.Enabled = false;
        member.AddTargetBox();
        Assert.Equal([false, true], member.targetBoxEnable);

        Drag(0, 400);

        // The swap works although B's box was off, so the drag must switch it on for its duration.
        // Afterwards B is off again, C is on, and so is the member's own box.
        Assert.Equal(("5", "2"), (member.Transform.Parent!.Name, other.Transform.Parent!.Name));
        Assert.Equal((false, true, true), (other.box.Enabled, member.targetBox[1].Enabled, member.box!.Enabled));
    }

    /// <summary>
    /// A slot of 7 is reported like any other, but the member then returns to 2 and B keeps its
    /// place. A drop over nothing reports -1 and also leads back to 2.
    /// </summary>
    [Theory]
    [InlineData("5/B", 400, 5, "5", "2")]
    [InlineData("7/B", 400, 7, "2", "7")]
    [InlineData("5/B", 200, -1, "2", "5")]
    public void A_member_that_the_script_places_waits_on_the_carrier_and_swaps_only_with_slots_up_to_6(
        string otherPath, float dropAt, int reported, string slot, string othersSlot)
    {
        var member = Member("2/A");
        var other = Member(otherPath, 400);
        // With isAuto off, the end of the drag leaves the member on the carrier until
        // ReleaseDragEnd is called.
        member.isAuto = false;
        var (ended, released) = (0, 0);
        member.onDragEnd = end => ended = end;
        member.onDragReleaseEnd = end => released = end;

        Drag(0, dropAt);
        Assert.Equal((reported, "Carrier"), (ended, member.Transform.Parent!.Name));

        member.ReleaseDragEnd(true);
        Assert.Equal((reported, slot, othersSlot), (released, member.Transform.Parent!.Name, other.Transform.Parent!.Name));
        Assert.Equal(Vector3.Zero, member.Transform.LocalPosition);

        // Told where to go, a member that does not swap goes there.
        Drag(0, 200);
        member.ReleaseDragEnd(false, Node("Bench").Transform);
        Assert.Equal("Bench", member.Transform.Parent!.Name);
    }

    /// <summary>
    /// With isAuto on, the pause sends the member home to slot 2 and reports 2. With it off, the
    /// member stays on the carrier and reports -1.
    /// </summary>
    [Theory]
    [InlineData(true, "2", 2)]
    [InlineData(false, "Carrier", -1)]
    public void A_pause_ends_a_drag_at_once_and_one_after_the_drag_tells_nothing(bool isAuto, string parent, int reported)
    {
        Scripts.Record("LuaHelp.*");
        var member = Member("2/A");
        member.isAuto = isAuto;
        List<int> ended = [];
        member.onDragEnd = ended.Add;
        Game.Step();
        InputFeed.MoveMouse(Screen.Size / 2);
        InputFeed.PressMouse();
        Game.Step(2);
        InputFeed.MoveMouse(Screen.Size / 2 + new Vector2(60, 0));
        Game.Step(2);
        Assert.Equal("Carrier", member.Transform.Parent!.Name);

        Game.SetPaused(true);
        // The report must already be there when SetPaused returns, as no frame is run in between.
        // The same one-entry list is compared again at the end, which would reveal a second
        // report.
        Assert.Equal([reported], ended);
        Assert.Equal((parent, true), (member.Transform.Parent!.Name, member.box!.Enabled));

        // Back in the game, the finger's release and a further pause end nothing more.
        Game.SetPaused(false);
        InputFeed.ReleaseMouse();
        Game.Step(3);
        Game.SetPaused(true);
        Game.SetPaused(false);
        Assert.Equal([reported], ended);
    }

    /// <summary>
    /// The carrier and the camera have to be set before a drag begins. Every member made here uses
    /// the same Carrier node, which the tests then look for by name.
    /// </summary>
    DragWithMouse Member(string path, float x = 0)
    {
        var member = Touchable(path, x).AddComponent<DragWithMouse>();
        (member.dragPoint, member.camera) = (Node("Carrier").Transform, UIMgr.Instance.MainUI_CameraComponent);
        return member;
    }

    [Fact]
    public void A_long_press_swallows_its_click_and_a_quick_second_click_is_double()
    {
        List<string> heard = [];
        var listener = EventTriggerListener.Get(Node("Button"));
        listener.onClick = _ => heard.Add("click");
        listener.onDoubleClick = _ => heard.Add("double");
        listener.onLongPress = _ => heard.Add("long");
        var pointer = new PointerEvent(default, default, default);
        // The press of 0.1 gives a click. The one of 0.3, coming right after it, gives a double
        // and a click, and the one of 0.7 gives only long, although OnPointerClick is called for
        // it too.
        foreach (var held in new[] { 0.1f, 0.3f, 0.7f })
        {
            listener.OnPointerDown(pointer);
            Wait(held);
            listener.OnPointerUp(pointer);
            listener.OnPointerClick(pointer);
        }
        Assert.Equal(["click", "double", "click", "long"], heard);
    }

    [Fact]
    public void The_wheel_zooms_content_up_to_its_limit_and_it_keeps_covering_its_window()
    {
        Add<GestureRecognizer>("Gestures");
        Clip("Window", 1000, 500);
        Add<UIWidget>("Window/Map").SetSize(2000, 1000);
        var map = Add<CommonTouch>("Window/Map");
        (map.minSize, map.maxSize, map.sensitivity) = (1, 1.5f, 0.1f);
        Game.Step();
        InputFeed.TurnWheel(3);
        Wait(0.5f);
        map.Transform.LocalPosition = new Vector3(5000, -5000, 0);
        Game.Step();
        // Zoomed to its limit of 1.5, the 2000 by 1000 map measures 3000 by 1500. Against a window
        // of 1000 by 500 it can move (3000 - 1000) / 2 = 1000 and (1500 - 500) / 2 = 500 before an
        // edge shows, so 5000 and -5000 are pulled back to these.
        Assert.Equal((new Vector3(1.5f), new Vector3(1000, -500, 0)), (map.Transform.LocalScale, map.Transform.LocalPosition));
    }
}
