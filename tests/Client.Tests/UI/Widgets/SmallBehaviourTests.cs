/*
 * Checks small standalone UI scripts: gauges, arrows, effects, delayed switches, scroll hints,
 * gyroscope cameras and click limits. Tests usually build the nodes, set a script's fields in the
 * callback of AddComponent, step frames or wait, and read back what the script changed. Clock and
 * MotionSensors are static, so tests that change the time scale or switch the gyroscope on put
 * them back at the end.
 */
namespace ZARN.Tests;

public sealed class SmallBehaviourTests : WidgetTest
{
    /// <summary>
    /// The arc is 0.055 + 0.895 * value, so 0.2 gives 0.234. The cap's angle is 26.2 - 322.2 *
    /// value, brought into 0 to 360: for 0.2 that is -38.24, read back as 321.76.
    /// </summary>
    [Theory]
    [InlineData(0, 0.055f, 26.2f, 0)]
    [InlineData(0.2f, 0.234f, 321.76f, 0.6318f)]
    [InlineData(1, 0.95f, 64, 1)]
    public void An_arc_gauge_in_test_mode_maps_its_value_onto_the_arc_and_its_cap(
        float value, float arc, float capAngle, float capFill)
    {
        var gauge = Gauge();
        (gauge._Editor测试模式, gauge.FillRate) = (true, value);
        Game.Step();
        Assert.Equal(arc, gauge._背景Sprite.FillAmount, 0.0001);
        Assert.Equal(capAngle, gauge._覆盖Sprite.Transform.LocalEulerAngles.Z, 0.01);
        Assert.Equal(capFill, gauge._覆盖Sprite.FillAmount, 0.0001);
    }

    [Fact]
    public void An_arc_gauge_out_of_test_mode_remaps_a_written_value_once()
    {
        var gauge = Gauge();
        gauge._Editor测试模式 = false;
        Game.Step();
        gauge._背景Sprite.FillAmount = 0.5f;
        // The value 0.5 becomes 0.055 + 0.895 * 0.5 = 0.5025. Three frames pass because a script
        // that mapped its own result again would drift, to 0.5047 after a second pass.
        Game.Step(3);
        Assert.Equal(0.5025f, gauge._背景Sprite.FillAmount, 0.0001);
    }

    /// <summary>
    /// Three cells of 100 are visible, so five items leave 200 to scroll: at 0 just the right arrow
    /// shows, at 50 both, at 200 just the left. Three items fit, so no arrow shows whatever the
    /// offset.
    /// </summary>
    [Theory]
    [InlineData(5, 0, false, true)]
    [InlineData(5, 50, true, true)]
    [InlineData(5, 200, true, false)]
    [InlineData(3, 50, false, false)]
    public void Arrows_show_the_sides_to_which_a_list_can_still_scroll(int items, float offset, bool left, bool right)
    {
        var panel = Add<UIPanel>("List");
        for (var i = 0; i < items; i++)
            Node($"List/Table/Item{i}");
        var notify = panel.Node.AddComponent<OffsetNotify>(added =>
        {
            (added.leftArrow, added.rightArrow) = (Node("Left").Transform, Node("Right").Transform);
            (added.showNum, added.cellWidth) = (3, 100);
        });
        Game.Step();
        panel.ClipOffset = new Vector2(offset, 0);
        Game.Step();
        Assert.Equal((left, right), (notify.leftArrow.Node.ActiveSelf, notify.rightArrow.Node.ActiveSelf));
    }

    [Fact]
    public void A_turntable_lights_the_one_effect_of_the_segment_at_the_top()
    {
        var wheel = Add<PlayTurntableEffect>("Wheel");
        wheel.effects = [.. Enumerable.Range(0, 6).Select(segment => Node($"Wheel/Fx{segment}").Transform)];
        // The last effect stays on and the others go off, so the wheel starts with exactly one
        // lit, the one that suits the first angle of 50.
        foreach (var effect in wheel.effects.SkipLast(1))
            effect.Node.SetActive(false);
        // As the angle grows the lit effect moves to lower indices. At 300.5 effect 1 is still
        // lit, so the change to effect 0 must come later than that.
        foreach (var (angle, lit) in new[] { (50f, "000001"), (70f, "000010"), (300.5f, "010000"), (359f, "100000") })
        {
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            Game.Step();
            Assert.Equal(lit, string.Concat(wheel.effects.Select(effect => effect.Node.ActiveSelf ? 1 : 0)));
        }
    }

    [Fact]
    public void A_curve_flight_starts_slowly_then_jumps_ahead_and_hides_at_its_start()
    {
        var flight = Node("Flight").AddComponent<CurveMoving>(added =>
        {
            (added.pos0, added.pos1, added.ctrlPoint) = (Vector3.Zero, new Vector3(100, 0, 0), new Vector3(50, 0, 0));
            (added.useRandomPoint, added.duration) = (false, 1);
        });
        Wait(0.5f);
        // A steady pace would have reached 50 by now. The next 0.15 seconds then cover about 30
        // units, twice the steady pace.
        Assert.InRange(flight.Transform.LocalPosition.X, 33, 37);
        Wait(0.15f);
        Assert.InRange(flight.Transform.LocalPosition.X, 60, 68);
        Wait(0.5f);
        // After 1.15 seconds the flight of 1 second is over: the node is hidden and already back
        // at pos0 for another run.
        Assert.Equal((false, Vector3.Zero), (flight.Node.ActiveSelf, flight.Transform.LocalPosition));
    }

    [Fact]
    public void A_radar_graph_puts_its_four_values_up_left_down_and_right()
    {
        var graph = Add<MeshGraphicsComponent>("Graph");
        var renderer = graph.Node.AddComponent<MeshRenderer>();
        graph.SetGraphValues(88, [1, 0.5f, 1, 0.5f]);
        // Rounding removes the small errors of computed corners, so that they can be compared
        // exactly.
        var corners = renderer.Mesh.Positions.Items.ToArray().Select(corner => (MathF.Round(corner.X), MathF.Round(corner.Y)));
        Assert.Equal([(0, 0), (0, 88), (-44, 0), (0, -88), (44, 0)], corners);
        // Four triangles fan out from the centre, vertex 0, and the last one joins the right
        // corner back to the top. All four have the same winding, so they face the same way.
        Assert.Equal([2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4, 0], renderer.Mesh.Indices.Items.ToArray());
    }

    [Fact]
    public void Delayed_nodes_start_at_most_one_a_frame_and_again_from_the_start_when_re_enabled()
    {
        var nodes = new[] { Node("Row/A"), Node("Row/B"), Node("Row/C") };
        // The first two nodes are due at once, yet they appear in separate frames; the third waits
        // for its second.
        var row = Node("Row").AddComponent<DelayPlayTweenScript>(added => (added.delayGos, added.delayTimes) = (nodes, [0, 0, 1]));
        Assert.Equal("000", Shown());
        Game.Step();
        Assert.Equal("100", Shown());
        Game.Step();
        Assert.Equal("110", Shown());
        Wait(1.1f);
        Assert.Equal("111", Shown());
        row.Enabled = false;
        // The nodes are hidden again without a step, so the reset happens in enabling or disabling
        // and not in the next frame.
        row.Enabled = true;
        Assert.Equal("000", Shown());

        string Shown() => string.Concat(nodes.Select(node => node.ActiveSelf ? 1 : 0));
    }

    /// <summary>
    /// The content of 700 in a view of 200 can scroll by 500. At 495 there are 5 left, which still
    /// counts as more below with an offset of 0 but not with one of 10. A single item of 100 fits,
    /// so the hint stays off.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, true)]
    [InlineData(3, 200, 0, true)]
    [InlineData(3, 500, 0, false)]
    [InlineData(3, 495, 0, true)]
    [InlineData(3, 495, 10, false)]
    [InlineData(1, 0, 0, false)]
    public void A_hint_shows_while_a_list_has_more_below_and_not_once_it_is_scrolled_to_its_end(
        int items, float scrolled, float offset, bool shown)
    {
        // A view 200 high over 700 of content: each item is 100 high, 300 apart, the first at the view's top.
        var list = Game.Spawn("""
            {"name":"List","components":[
              {"type":"UIPanel","clipping":"SoftClip","baseClipRegion":[0,0,100,200],"clipSoftness":[0,0]},
              {"type":"UIScrollView","movement":"Vertical"}]}
            """, Root);
        for (var i = 0; i < items; i++)
        {
            var item = Add<UIWidget>($"List/Item{i}");
            (item.Width, item.Height, item.Transform.LocalPosition) = (80, 100, new Vector3(0, 50 - 300 * i, 0));
        }
        var hint = Node("Hint");
        var view = list.GetComponent<UIScrollView>()!;
        list.AddComponent<CanScroll>(added => (added.m_ScrollView, added.obj, added.m_offset) = (view, hint, offset));
        Game.Step();

        view.MoveRelative(new Vector3(0, scrolled, 0));
        Game.Step();

        Assert.Equal(shown, hint.ActiveSelf);
    }

    [Fact]
    public void An_animator_and_its_node_switch_off_each_after_its_own_delay_in_game_time()
    {
        var node = Node("Burst");
        var animator = node.AddComponent<Animator>();
        node.AddComponent<UIAnimationCtrl>(added =>
        {
            (added.IsCloseAnimator, added.delayCloseAnimatorTime) = (true, 0.5f);
            (added.IsCloseFX, added.delayCloseFXTime) = (true, 1);
        });
        // At double speed, 0.3 seconds of waiting are 0.6 of game time, past the animator's 0.5
        // but short of the node's 1. Another 0.25 brings it to 1.1.
        Clock.TimeScale = 2;

        Wait(0.3f);
        Assert.Equal((false, true), (animator.Enabled, node.ActiveSelf));
        Wait(0.25f);
        Assert.False(node.ActiveSelf);
        Clock.TimeScale = 1;
    }

    [Fact]
    public void An_animation_starts_after_its_delay_and_its_events_call_the_script_functions_they_name()
    {
        // Recording has to be set up before the clip plays, so that the event finds a function
        // under this name.
        Scripts.Record("Heard.Opened");
        var node = Game.Spawn("""
            {"name":"Door","components":[{"type":"Animator","controller":{"type":"AnimatorController",
              "clips":[{"type":"AnimationClip","name":"Door@Open","length":0.5,"events":[
                {"time":0.1,"method":"AnimationEvent","text":"Heard.Opened"}]},
                {"type":"AnimationClip","name":"Door@Idle","length":0.5,"loop":true}],
              "states":[{"name":"Idle"},{"name":"Open"},{"name":"Shut"}]}},
              {"type":"UIAnimatorMgr","AnimationName":"Open","delayPlayTime":0.5}]}
            """, Root);
        var animator = node.GetComponent<Animator>()!;

        Wait(0.4f);
        Assert.True(animator.GetCurrentState().IsName("Idle"));
        // At 0.75 seconds the animation, started at 0.5, has passed its event at 0.1 but not its
        // end at 0.5, so one call is recorded and the state is still Open.
        Wait(0.35f);
        Assert.True(animator.GetCurrentState().IsName("Open"));
        Assert.Single(Scripts.CallsOf("Heard.Opened"));
        Assert.True(Game.Logged("===================Heard.Opened"));

        // A direct call does not wait for delayPlayTime: one step is enough to reach the new
        // state.
        node.GetComponent<UIAnimatorMgr>()!.PlayAnimation("Shut");
        Game.Step();
        Assert.True(animator.GetCurrentState().IsName("Shut"));
    }

    [Fact]
    public void A_gyroscope_camera_takes_its_rates_from_the_settings_and_tilts_no_faster_than_its_largest_rate()
    {
        // The two rates come from the table as text and are parsed to numbers, while the restore
        // rate of 0.02 is not taken from these rows.
        Scripts.Table<ZARN.Config.TableSetting>(new { ID = 503, Num = "0.5" }, new { ID = 504, Num = "0.25" });
        var camera = Add<Camera>("Camera").Node.AddComponent<CameraGyroscopeController>();
        Game.Step();
        Assert.True(MotionSensors.GyroscopeEnabled);
        Assert.Equal((0.5f, 0.25f, 0.02f), (camera.m_vertRotateRateScale, camera.m_horiRotateRateScale, camera.m_restoreRate));

        // Resets the camera to its rest pose first, so that calls do not add up and each result is
        // the tilt of a single frame.
        float TiltAfterOneFrame(float rate)
        {
            camera.Transform.LocalRotation = Quaternion.Identity;
            MotionSensors.ReportGyroscope(Quaternion.Identity, new Vector3(rate, 0, 0));
            Game.Step();
            return AngleFromRest(camera);
        }

        // Tilted by 0.5 degrees per unit of rate, then eased back by 2 % times one and the share of the largest rate.
        Assert.Equal(0.5f * 1 * (1 - 0.02f * (1 + 1 / MathF.PI)), TiltAfterOneFrame(1), 3);
        // A rate of 10 is cut to pi, so both give 0.5 * pi * 0.96, about 1.508 degrees. The rate
        // of -10 is cut the same way, and its angle is positive because Between has no sign.
        Assert.Equal(TiltAfterOneFrame(MathF.PI), TiltAfterOneFrame(10), 4);
        Assert.Equal(0.5f * MathF.PI * (1 - 0.04f), TiltAfterOneFrame(-10), 3);
        MotionSensors.GyroscopeEnabled = false;
    }

    [Fact]
    public void A_gyroscope_camera_at_rest_eases_back_to_its_rest_pose_by_a_share_of_what_remains_each_frame()
    {
        var camera = Add<Camera>("Camera").Node.AddComponent<CameraGyroscopeController>();
        Game.Step();
        // A reported rate of zero adds no tilt, which leaves the easing as the one thing that
        // moves the camera.
        MotionSensors.ReportGyroscope(Quaternion.Identity, Vector3.Zero);

        // A new rest pose is taken up when it is written; the camera then moves 2 % of the way to it each frame.
        camera.m_initEuler = new Vector3(0, 10, 0);
        // Each frame leaves 98 % of the angle: 10 becomes 9.8, then 9.604, then 9.41192. A fixed
        // step of 0.2 degrees would give 9.6 in the second frame.
        foreach (var remaining in new[] { 9.8f, 9.604f, 9.41192f })
        {
            Game.Step();
            Assert.Equal(remaining, Between(camera.Transform.LocalRotation, camera.m_initRotation), 3);
        }
        // The camera started at the old rest pose, so what it has covered and what remains add up
        // to 10 degrees.
        Assert.Equal(10 - 9.41192f, AngleFromRest(camera), 3);
        MotionSensors.GyroscopeEnabled = false;
    }

    static float AngleFromRest(Component camera) => Between(camera.Transform.LocalRotation, Quaternion.Identity);

    // By the sine as well as the cosine: an arc cosine alone loses small angles to rounding.
    static float Between(Quaternion a, Quaternion b)
    {
        // The turn from b to a; Abs treats a quaternion and its negative as the same rotation, so
        // the angle stays within 0 to 180 degrees.
        var turn = Quaternion.Conjugate(b) * a;
        var sine = new Vector3(turn.X, turn.Y, turn.Z).Length();
        return (float)(2 * Math.Atan2(sine, Math.Abs(turn.W)) * 180 / Math.PI);
    }

    CircleFillHelper Gauge()
    {
        var gauge = Add<CircleFillHelper>("Gauge");
        (gauge._背景Sprite, gauge._覆盖Sprite) = (Add<UISprite>("Gauge/Arc"), Add<UISprite>("Gauge/Cap"));
        return gauge;
    }
    [Fact]
    public void A_button_that_limits_its_clicks_takes_one_in_each_half_second_in_place_of_its_listener()
    {
        var button = Touchable("Button");
        var counter = button.AddComponent<ClickCounter>();
        var listened = 0;
        UIEventListener.Get(button).onClick = _ => listened++;
        button.AddComponent<UILimitClickDuration>();
        Game.Step();

        // Clicks at 0, 0.2, 0.4, 0.6 and 0.8 s: the first and the one after the half second get through.
        for (var click = 0; click < 5; click++)
        {
            // Taken before the click's own frame, so that clicks start about 0.2 seconds apart
            // whatever time the press and release need.
            var next = Clock.Time + 0.2f;
            InputFeed.MoveMouse(Screen.Size / 2);
            InputFeed.PressMouse();
            // The step separates press from release, so that they arrive in different frames and
            // make up a click.
            Game.Step();
            InputFeed.ReleaseMouse();
            Game.RunUntil(() => Clock.Time >= next, 1);
        }

        // After the click at 0 the next to pass is the one at 0.6, and the one at 0.8 falls within
        // the following half second. The listener's count stays 0 because the limit takes its
        // place, while the click handler is still reached.
        Assert.Equal((2, 0), (counter.Clicks, listened));
    }

    [Fact]
    public void A_limit_without_a_collider_to_switch_off_removes_itself_at_the_first_click()
    {
        var button = Node("Button");
        var limit = button.AddComponent<UILimitClickDuration>();
        Game.Step();

        UIEventListener.Get(button).onClick!(button);
        Game.Step();

        // The variable still holds the component; it compares equal to null because the engine has
        // destroyed it.
        Assert.True(limit == null);
    }

    /// <summary>
    /// Counts clicks that arrive through IClickHandler, a way independent of the UIEventListener
    /// that the limit replaces.
    /// </summary>
    sealed class ClickCounter : Component, IClickHandler
    {
        public int Clicks { get; private set; }

        public void OnClick() => Clicks++;
    }
}
