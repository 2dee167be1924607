/*
 * Checks how the UI event bus and the click pipeline deliver what they are given, and in which
 * order. The first two tests call the static UIEventMgr directly and take their listeners off in a
 * finally block, because the bus is shared by the whole run. The others send clicks through
 * InputFeed by way of Click, which also lets the game run on so that the click is handled before
 * the next step. Tests of raw input call StartInput first. Outcomes are read from the recorded
 * script calls or from the game's log.
 */
using System.Text.RegularExpressions;
using Row = TestSupport.TestWindows.Row;

namespace ZARN.Tests;

public sealed class UIEventTests : WindowTest
{
    [Fact]
    public void The_bus_keeps_one_payload_type_for_an_event()
    {
        var heard = new List<int>();
        // Takes itself off while its own event is being dispatched. It records the negated value,
        // so that its single entry can be told from those of Heard.
        void Once(UIEventData<int> e)
        {
            heard.Add(-e.data);
            UIEventMgr.RemoveEvent<int>(e.type, Once);
        }

        void Heard(UIEventData<int> e) => heard.Add(e.data);

        UIEventMgr.AddEvent<int>(UIEventType.GraphicLevelChange, Once);
        UIEventMgr.AddEvent<int>(UIEventType.GraphicLevelChange, Heard);
        try
        {
            // With int listeners present, a bool listener is refused by an exception, while
            // removing an unknown bool listener passes quietly. The number 95 reaches the same
            // listeners as GraphicLevelChange. Dispatching 1 gives -1 from Once, which then
            // leaves, and 1 from Heard. The text reaches neither of them and does not throw, and 2
            // is heard by Heard alone.
            Assert.Throws<ArgumentException>(() => UIEventMgr.AddEvent<bool>(UIEventType.GraphicLevelChange, _ => { }));
            UIEventMgr.RemoveEvent<bool>(UIEventType.GraphicLevelChange, _ => { });
            UIEventMgr.DispatchEvent((UIEventType)95, 1);
            UIEventMgr.DispatchEvent((UIEventType)95, "text");
            UIEventMgr.DispatchEvent((UIEventType)95, 2);
            Assert.Equal([-1, 1, 2], heard);
        }
        finally
        {
            // Left registered, an int listener would refuse the settings' own listeners of the type to later tests.
            UIEventMgr.RemoveEvent<int>(UIEventType.GraphicLevelChange, Once);
            UIEventMgr.RemoveEvent<int>(UIEventType.GraphicLevelChange, Heard);
        }
    }

    [Fact]
    public void A_listener_holds_its_event_as_it_was_through_its_call_and_events_each_tick_cost_no_garbage()
    {
        var heard = new List<(UIEventType, int)>();
        // Raises a second event before reading its own data. If the nested dispatch overwrote that
        // data, this would record PlotBEvent with 2 instead of PlotAEvent with 1.
        void Outer(UIEventData<int> e)
        {
            UIEventMgr.DispatchEvent(UIEventType.PlotBEvent, e.data + 1);
            heard.Add((e.type, e.data));
        }
        void Failing(UIEventData<int> e) => throw new InvalidOperationException($"failed at {e.data}");
        void Heard(UIEventData<int> e) => heard.Add((e.type, e.data));

        var shown = 0f;
        void Shown(UIEventData<float> e) => shown += e.data;

        UIEventMgr.AddEvent<int>(UIEventType.PlotAEvent, Outer);
        UIEventMgr.AddEvent<int>(UIEventType.PlotBEvent, Heard);
        UIEventMgr.AddEvent<int>(UIEventType.PlotCEvent, Failing);
        UIEventMgr.AddEvent<float>(UIEventType.ShowAnimationTime, Shown);
        try
        {
            UIEventMgr.DispatchEvent(UIEventType.PlotAEvent, 1);
            // The listener's exception has to come out of DispatchEvent unwrapped. The dispatch of
            // 5 that follows shows that the bus still works after it, nested call included.
            Assert.Equal("failed at 3", Assert.Throws<InvalidOperationException>(() =>
                UIEventMgr.DispatchEvent(UIEventType.PlotCEvent, 3)).Message);
            UIEventMgr.DispatchEvent(UIEventType.PlotAEvent, 5);
            Assert.Equal(
                [(UIEventType.PlotBEvent, 2), (UIEventType.PlotAEvent, 1), (UIEventType.PlotBEvent, 6), (UIEventType.PlotAEvent, 5)],
                heard);

            // The runtime compiles and later recompiles the dispatch's methods, and once the patching library is loaded,
            // as a patch test of this run may have done, its hook makes garbage on this thread each time: one stretch of
            // dispatches without any is asked for, which a record made at each dispatch could never give.
            UIEventMgr.DispatchEvent(UIEventType.ShowAnimationTime, 0.5f);
            // Only the smallest of the five measurements counts, so a single stretch of 100
            // dispatches without an allocation is enough to pass.
            var fewest = long.MaxValue;
            for (var stretch = 0; stretch < 5; stretch++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var tick = 0; tick < 100; tick++)
                    UIEventMgr.DispatchEvent(UIEventType.ShowAnimationTime, 0.5f);
                fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            // One dispatch before the loops and 5 × 100 inside them make 501 × 0.5 = 250.5. Halves
            // add up exactly in a float, so no tolerance is needed.
            Assert.Equal((0, 250.5f), (fewest, shown));
        }
        finally
        {
            // The bus outlives the test: the listeners of the other tests of the run must not hear these.
            UIEventMgr.RemoveEvent<int>(UIEventType.PlotAEvent, Outer);
            UIEventMgr.RemoveEvent<int>(UIEventType.PlotBEvent, Heard);
            UIEventMgr.RemoveEvent<int>(UIEventType.PlotCEvent, Failing);
            UIEventMgr.RemoveEvent<float>(UIEventType.ShowAnimationTime, Shown);
        }
    }

    /// <summary>
    /// The first click reaches only Heard.Any, because the guide function that returns true holds
    /// back Heard.First. The second click must reach Heard.Second as well, which shows that the
    /// gate went away with the old registration.
    /// </summary>
    [Fact]
    public void A_click_registered_anew_in_one_frame_is_live_and_has_lost_its_gate()
    {
        Files.Add(TestWindows.Page("A", """
            {"name":"Button","layer":5,"components":[{"type":"UIWidget"},{"type":"BoxCollider","size":[100,100,0]}]}
            """));
        Start(new Row("A"));
        Open("A");
        Scripts.Record("Heard.*");
        Scripts.Run("""
            button = UIMgrHelper.PageUI("A"):Find("Button")
            UIEventHelper.RegisterOnAllClick(Heard.Any)
            UIEventHelper.RegisterOnClick(button, "Heard.First")
            UIEventHelper.RegisterOnClickGuide(button, function() return true end)
            """);
        Click(new Vector2(Screen.Width, Screen.Height) / 2, wait: 0.5f);
        // Both calls stand in one script run, so no frame passes between them. Split over two
        // runs, they would no longer test a removal and a registration that meet in the same
        // frame.
        Scripts.Run("UIEventHelper.UnRegisterOnClickEx(button) UIEventHelper.RegisterOnClickEx(button, Heard.Second)");
        Click(new Vector2(Screen.Width, Screen.Height) / 2, wait: 0.5f);
        Assert.Equal(
            ["Heard.Any(Button)", "Heard.Any(Button)", "Heard.Second(Button)"],
            Scripts.Trace.Where(call => call.StartsWith("Heard")));
    }

    [Fact]
    public void A_touch_whose_effect_is_missing_still_reaches_the_scene()
    {
        StartInput();
        Scripts.Record("CommonTools.GetInputClickOject");
        InputManager.Instance.SetSceneCamera(new SceneNode().AddComponent<Camera>());
        // Glass is nearer than Door, at 5 against 9, but lies on layer 5. The one recorded call
        // names Door, so the scene's pick has to pass over that layer.
        Game.Spawn("""{"name":"Glass","layer":5,"position":[0,0,5],"components":[{"type":"BoxCollider"}]}""");
        Game.Spawn("""{"name":"Door","position":[0,0,9],"components":[{"type":"BoxCollider"}]}""");
        Click(new Vector2(Screen.Width, Screen.Height) / 2, wait: 0.1f);
        Assert.Equal(["CommonTools.GetInputClickOject(Door)"], Scripts.Trace);
    }

    [Fact]
    public void Corner_clicks_count_in_quick_series_of_three()
    {
        StartInput();
        Click(new Vector2(201, 0), wait: 0.1f);
        // Each wait follows its click. The first four clicks log 1, 2, 3 and 1 again, the fifth
        // comes after a pause of 2 and logs 0, the sixth logs 1, and the seventh, after a pause of
        // 4, logs 1.
        foreach (var wait in (float[])[0.5f, 0.5f, 0.5f, 2, 0.5f, 4, 0.1f])
            Click(new Vector2(200, 200), wait);
        // Log entries without the marker give an empty group and vanish when joined. The earlier
        // click at x 201 must log no digit, or the string would have eight.
        var counts = Game.Log.Select(entry => Regex.Match(entry.Message, @"CheckGMSwitch(\d)").Groups[1].Value);
        Assert.Equal("1231011", string.Concat(counts));
    }

    /// <summary>
    /// With a setting of 2 and a gap of 0.3, the three clicks fall at 0, 0.3 and 0.6 and skip once.
    /// With 0.6 the third falls at 1.2, too late, and the two inside the second are not enough. A
    /// setting of 0 turns skipping off.
    /// </summary>
    [Theory]
    [InlineData(2, 0.3f, 1)]
    [InlineData(2, 0.6f, 0)]
    [InlineData(0, 0.3f, 0)]
    public void Clicks_skip_a_guide_step_within_a_second_of_the_first(int setting, float gap, int skips)
    {
        StartInput();
        VersionMgr.Instance.serverVersionData = new() { data = new() { content = new() { guideSkipClickCount = setting } } };
        for (var i = 0; i < 3; i++)
            Click(new Vector2(300, 300), gap);
        Assert.Equal(skips, Scripts.CallsOf("GuideCtrl.SkipGuideStep").Length);
    }

    /// <summary>
    /// The input manager is initialized before it is handed to GameMgr as a service, and the game
    /// runs on before the first click is fed.
    /// </summary>
    void StartInput()
    {
        Start();
        InputManager.Instance.Initialize();
        GameMgr.Instance.AddService(InputManager.Instance);
        Game.Run(2);
    }

    /// <summary>
    /// The wait comes after the click, so in a series it is the gap to the next one.
    /// </summary>
    void Click(Vector2 position, float wait)
    {
        InputFeed.Click(position);
        Game.Run(wait);
    }
}
