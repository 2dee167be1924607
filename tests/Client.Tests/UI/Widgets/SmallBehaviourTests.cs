namespace ZARN.Tests;

public sealed class SmallBehaviourTests : WidgetTest
{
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
        Game.Step(3);
        Assert.Equal(0.5025f, gauge._背景Sprite.FillAmount, 0.0001);
    }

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
        foreach (var effect in wheel.effects.SkipLast(1))
            effect.Node.SetActive(false);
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
        Assert.InRange(flight.Transform.LocalPosition.X, 33, 37);
        Wait(0.15f);
        Assert.InRange(flight.Transform.LocalPosition.X, 60, 68);
        Wait(0.5f);
        Assert.Equal((false, Vector3.Zero), (flight.Node.ActiveSelf, flight.Transform.LocalPosition));
    }

    [Fact]
    public void A_radar_graph_puts_its_four_values_up_left_down_and_right()
    {
        var graph = Add<MeshGraphicsComponent>("Graph");
        var renderer = graph.Node.AddComponent<MeshRenderer>();
        graph.SetGraphValues(88, [1, 0.5f, 1, 0.5f]);
        var corners = renderer.Mesh.Positions.Items.ToArray().Select(corner => (MathF.Round(corner.X), MathF.Round(corner.Y)));
        Assert.Equal([(0, 0), (0, 88), (-44, 0), (0, -88), (44, 0)], corners);
        Assert.Equal([2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4, 0], renderer.Mesh.Indices.Items.ToArray());
    }

    [Fact]
    public void Delayed_nodes_start_at_most_one_a_frame_and_again_from_the_start_when_re_enabled()
    {
        var nodes = new[] { Node("Row/A"), Node("Row/B"), Node("Row/C") };
        var row = Node("Row").AddComponent<DelayPlayTweenScript>(added => (added.delayGos, added.delayTimes) = (nodes, [0, 0, 1]));
        Assert.Equal("000", Shown());
        Game.Step();
        Assert.Equal("100", Shown());
        Game.Step();
        Assert.Equal("110", Shown());
        Wait(1.1f);
        Assert.Equal("111", Shown());
        row.Enabled = false;
        row.Enabled = true;
        Assert.Equal("000", Shown());

        string Shown() => string.Concat(nodes.Select(node => node.ActiveSelf ? 1 : 0));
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
            var next = Clock.Time + 0.2f;
            InputFeed.MoveMouse(Screen.Size / 2);
            InputFeed.PressMouse();
            Game.Step();
            InputFeed.ReleaseMouse();
            Game.RunUntil(() => Clock.Time >= next, 1);
        }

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

        Assert.True(limit == null);
    }

    sealed class ClickCounter : Component, IClickHandler
    {
        public int Clicks { get; private set; }

        public void OnClick() => Clicks++;
    }
}
