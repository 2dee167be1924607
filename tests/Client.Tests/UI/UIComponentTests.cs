/*
 * Checks single UI components and helpers: timers, a tween timer, a stepped bar, effect draw
 * order, button greying and screen clamping. The constructor starts the windows before each test,
 * and most tests spawn a small scene, run some frames and read the components back. Timer tests
 * record what the callbacks do, because the timer manager calls them from its own check while the
 * game runs.
 */
namespace ZARN.Tests;

public sealed class UIComponentTests : WindowTest
{
    public UIComponentTests() => Start();

    [Fact]
    public void A_countdown_reports_whole_seconds_and_ignores_a_second_start()
    {
        var heard = new List<float>();
        // The end is recorded as -1, next to the seconds left, which are cut to whole numbers: 3.7
        // is first told as 3.
        UITimerManager.Instance.StartTimer(ETimerType.BattleTimer, 3.7f, () => heard.Add(-1), heard.Add);
        // A timer of this type is already running, so this start is ignored and -2 is never heard.
        UITimerManager.Instance.StartTimer(ETimerType.BattleTimer, 1, () => heard.Add(-2));
        Game.Run(5);
        // Distinct is needed because the same second may be told more than once.
        Assert.Equal([3, 2, 1, 0, -1], heard.Distinct());
        Assert.Single(heard, value => value < 0);
    }

    [Fact]
    public void Timer_callbacks_may_remove_timers_fail_or_lose_their_owner()
    {
        var timers = UITimerManager.Instance;
        var owner = new SceneNode().AddComponent<UITweenTimer>();
        var calls = 0;
        owner.onFinished.Add(() => calls++);
        timers.StartTimer(ETimerType.Max, 0, owner.OnFinished);
        // The tick callback takes the battle timer away while the manager is going through its
        // timers, and the end callback then throws. The removed timer must not fire, and the
        // failure is the one error logged.
        timers.StartTimer(
            ETimerType.None, 0, () => throw new InvalidOperationException(), _ => timers.RemoveTimer(ETimerType.BattleTimer));
        timers.StartTimer(ETimerType.BattleTimer, 0, () => calls++);
        // The owner goes before its timer ends, so its OnFinished must not count a call.
        EngineObject.DestroyNow(owner);
        Game.Run(1);
        Assert.Equal((0, 1), (calls, Game.Errors.Count));
    }

    [Fact]
    public void A_failing_timer_leaves_the_timers_after_it_to_the_same_check_and_each_failure_is_told()
    {
        var timers = UITimerManager.Instance;
        var ended = false;
        timers.StartTimer(ETimerType.None, 0, () => throw new InvalidOperationException("first"));
        timers.StartTimer(ETimerType.Max, 0, () => throw new InvalidOperationException("second"));
        // Started last, behind two failing timers, so it ends only if their exceptions do not
        // break off the check.
        timers.StartTimer(ETimerType.BattleTimer, 0, () => ended = true);
        Game.Run(1);
        Assert.True(ended);
        // The messages are sorted because Assert.Collection compares by position.
        Assert.Collection(Game.Errors.Select(error => error.Message).Order(),
            message => Assert.Contains(": first", message, StringComparison.Ordinal),
            message => Assert.Contains(": second", message, StringComparison.Ordinal));
    }

    /// <summary>
    /// With the tweener disabled nothing runs to its end, so the timer has not fired after 1.9 s.
    /// With it enabled, the call comes between 0.9 s and 1.9 s.
    /// </summary>
    [Theory]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    public void A_tween_timer_fires_once_after_its_tweeners_have_run(string enabled, int expected)
    {
        var calls = 0;
        Game.Spawn($$"""{"components":[{"type":"TweenScale","enabled":{{enabled}}},{"type":"UITweenTimer","tweenTarget":"."}]}""")
            .GetComponent<UITweenTimer>()!.onFinished.Add(() => calls++);
        Game.Run(0.9f);
        Assert.Equal(0, calls);
        Game.Run(1);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_stepped_bar_spreads_its_segments_and_lights_those_reached()
    {
        var bar = Game.Spawn("""
            {"components":[{"type":"CustomProgressBar","background":"./Back","foreground":"./Front","m_StepTemplate":"./Step",
              "numberOfSteps":5,"value":0.5}],"children":[{"name":"Back","components":[{"type":"UIWidget","width":400}]},
              {"name":"Front","components":[{"type":"UIWidget"}]},{"name":"Step","components":[{"type":"UISprite"}]}]}
            """, Windows.CameraUI.Transform).GetComponent<CustomProgressBar>()!;
        Game.Step();
        // Five steps count the empty state, which leaves four segments, and a value of 0.5 lights
        // two of them.
        Assert.Equal([true, true, false, false], bar.m_Steps.Select(step => step.ActiveSelf));
        bar.SetSteps();
        Game.Step();
        Assert.Equal([-150, -75, 0, 75], bar.m_bgs.Select(part => part.Transform.LocalPosition.X));
        // Segments are 75 apart and 73 wide, which leaves a gap of 2. The 11 children are the 3
        // from the scene, 4 backgrounds and 4 steps, so calling SetSteps again adds no second set.
        Assert.Equal((73, 11), (bar.m_Steps[0].GetComponent<UIWidget>()!.Width, bar.Transform.ChildCount));
    }

    [Fact]
    public void Effects_draw_at_their_widgets_depth_and_follow_the_panel()
    {
        const string Effect = """{"components":[{"type":"MeshRenderer","sharedMaterials":["builtin:Lit"]}]}""";
        var panel = Game.Spawn($$"""
            {"components":[{"type":"UIPanel","depth":1}],"children":[
              {"components":[{"type":"UILabel","text":"below"}]},
              {"components":[{"type":"UIRenderQueue","depth":1,"isBatch":true}],"children":[{{Effect}},{{Effect}}]},
              {"components":[{"type":"UILabel","text":"above","depth":2}]},
              {"components":[{"type":"UIRenderQueue","depth":3,"runOnlyOnce":true}],"children":[{{Effect}}]}]}
            """, Windows.CameraUI.Transform);
        var materials = () => panel.GetComponentsInChildren<Renderer>().Select(renderer => renderer.SharedMaterial!).ToArray();
        Game.Step(2);
        // With isBatch on, both effects under the component share one material instance.
        Assert.Same(materials()[0], materials()[1]);
        // Each queue is counted from Transparent: the lower label takes 0, the batched effects 1,
        // the upper label 2 and the last effect 3.
        Assert.Equal([1, 1, 3], materials().Select(material => material.RenderQueue - RenderQueue.Transparent));

        // This panel has the lower depth and draws first, so it pushes the others up by one. The
        // last effect runs only once and keeps 3 until ReInit moves it to 4.
        Game.Spawn("""{"components":[{"type":"UIPanel"},{"type":"UILabel","text":"lower"}]}""", Windows.CameraUI.Transform);
        Game.Step(2);
        Assert.Equal([2, 2, 3], materials().Select(material => material.RenderQueue - RenderQueue.Transparent));
        panel.GetComponentsInChildren<UIRenderQueue>()[1].ReInit();
        Game.Step(2);
        Assert.Equal(RenderQueue.Transparent + 4, materials()[2].RenderQueue);
        // Once settled, 30 further frames must allocate nothing.
        Assert.Equal(0, Game.BytesAllocatedOver(30));
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_grey_button_takes_no_touch_and_an_effect_keeps_its_sorting_order()
    {
        var button = Game.Spawn("""
            {"components":[{"type":"BoxCollider"},{"type":"UISprite"}],"children":[{"components":[{"type":"UISprite"}]}]}
            """, Windows.CameraUI.Transform).Transform;
        UIToolsManager.SetButtonGray(button, isGray: true);
        Assert.False(button.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(button.GetComponentsInChildren<UISprite>(), sprite => Assert.Equal(new Color(0, 1, 1, 1), sprite.Color));
        UIToolsManager.SetButtonGray(button, isGray: false, withCollider: false);
        // Without withCollider the collider is left as it was, so the button gets its colour back
        // but still takes no touch.
        Assert.False(button.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(button.GetComponentsInChildren<UISprite>(), sprite => Assert.Equal(Color.White, sprite.Color));

        var effect = Game.Spawn("""
            {"components":[{"type":"UISortingOrder","sortingOrder":7,"runOnlyOnce":true}],
              "children":[{"components":[{"type":"MeshRenderer","sharedMaterials":["builtin:Lit"]}]}]}
            """);
        Game.Step();
        var renderer = effect.GetComponentInChildren<Renderer>()!;
        Assert.Equal((7, false), (renderer.SortingOrder, effect.GetComponent<UISortingOrder>()!.Enabled));
        // With runOnlyOnce the component switches itself off after setting 7, so a later change
        // from elsewhere stays.
        renderer.SortingOrder = 2;
        Game.Step();
        Assert.Equal(2, renderer.SortingOrder);
        Assert.Equal("UINEWCOMMON_FRAME_3_HQ", UIToolsManager.GetQualityFrame(3));
    }

    [Fact]
    public void A_box_near_the_touch_stays_on_the_screen()
    {
        Screen.SetResolution(1366, 768);
        InputFeed.MoveMouse(new Vector2(50, 760));
        Game.Step();
        // From the middle of the screen the mouse is at (50 - 683, 760 - 384) = (-633, 376). Half
        // the box's width of 200 must fit beside the left edge at -683, so x moves to -583, while
        // y stays.
        Assert.Equal(new Vector2(-583, 376), UIToolsManager.Instance.RestricInScreenByMouse(200, 100));
    }
}
