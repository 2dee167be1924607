namespace ZARN.Tests;

/// <summary>Values that a faulty script might pass, each of which once stalled the game or left it deaf to the player.</summary>
public sealed class HostileScriptTests : IDisposable
{
    const double LongestSeconds = 2;

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("Engine.InputFeed.TapKey(200)", "Input report dropped: KeyDown 200")]
    [InlineData("Engine.InputFeed.PressMouse(-1)", "Input report dropped: MouseDown -1")]
    [InlineData("Engine.InputFeed.MoveMouse(Vector2(0/0, 1))", "Input report dropped: MouseMove")]
    [InlineData("Engine.InputFeed.BeginTouch(3, Vector2(1, math.huge))", "Input report dropped: TouchDown 3")]
    [InlineData("Engine.Clock.TimeScale = 1e308", null)]
    [InlineData("Engine.Clock.FixedDeltaTime = 1e-30", null)]
    [InlineData("Engine.SceneNode('sparks'):AddComponent(Engine.ParticleSystem):Simulate(1e9)", null)]
    [InlineData("Engine.SceneNode('sparks'):AddComponent(Engine.ParticleSystem):Simulate(math.huge)", null)]
    [InlineData("""
        local sparks = Engine.SceneNode('sparks'):AddComponent(Engine.ParticleSystem)
        sparks.Loop, sparks.Rate, sparks.MaxParticles, sparks.SimulationSpeed = true, 1e30, 0x7fffffff, 1e30
        """, null)]
    [InlineData("Engine.SceneNode('roll'):AddComponent(labelRollMgr):AddOneStr(string.rep('x', 1 << 20))", null)]
    [InlineData("Engine.SceneNode('roll'):AddComponent(labelRollMgr):AddOneStr(string.rep('[', 1 << 20))", null)]
    public void A_bad_value_from_a_script_neither_stalls_a_frame_nor_cuts_off_input(string script, string? logged)
    {
        var scripts = new TestScripts();
        // The way that tests feed input: scripts have none, and it stands here for any member that queues input.
        scripts.State.Export(typeof(InputFeed));
        // No list gives scripts these members of the effects and the rolling label any more; exported whole here, they stand
        // for any caller that hands the components such values, whose bounds still hold.
        scripts.State.Export(typeof(ParticleSystem));
        scripts.State.Export(typeof(labelRollMgr));
        var clock = OwnStopwatch.StartNew();

        scripts.Run(script);
        game.Step(3);

        Assert.InRange(clock.Elapsed.TotalSeconds, 0, LongestSeconds);
        if (logged != null)
            Assert.True(game.Logged(logged), logged);
        InputFeed.Click(new Vector2(5, 5));
        InputFeed.TapKey(Key.A);
        var (clicked, typed) = (false, false);
        game.RunUntil(() => (clicked |= Input.WasPressed(MouseButton.Primary)) & (typed |= Input.WasPressed(Key.A)), 1);
    }

    // Ten thousand values that name one text of 4 MB: each would be a copy of 8 MB in the managed heap, and the event is
    // refused before the first is made, where 540 MB of copies were made before the cap looked.
    [Fact]
    public void An_event_that_names_one_long_text_many_times_is_refused_before_its_texts_are_copied()
    {
        var scripts = new TestScripts();
        scripts.Run("Big = ('x'):rep(4 << 20) Values = {} for i = 1, 10000 do Values['k' .. i] = Big end");
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        var failure = Assert.Throws<LuaException>(() => scripts.Run("SdkEventTracking.AnalyticsSdkTrackEvent('x', Values)"));

        Assert.Contains("not enough memory", failure.Message);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 32 << 20);
    }

    [Fact]
    public void Time_scale_and_fixed_steps_keep_within_their_bounds()
    {
        Clock.TimeScale = 1e30f;
        Assert.Equal(Clock.MaximumTimeScale, Clock.TimeScale);
        Clock.TimeScale = float.NaN;
        Assert.Equal(0, Clock.TimeScale);

        var steps = 0;
        var counter = new SceneNode("counter").AddComponent<FixedStepCounter>();
        counter.Stepped = () => steps++;
        Clock.TimeScale = 2;
        game.Step();
        var usual = steps;

        // The fastest scale on the longest frame loses no step of the usual length.
        (Clock.TimeScale, game.FrameSeconds) = (Clock.MaximumTimeScale, Clock.MaximumDeltaTime);
        game.Step();
        var fastest = steps - usual;
        Clock.FixedDeltaTime = 1e-30f;
        game.Step();

        Assert.InRange(usual, 1, 10);
        Assert.InRange(fastest, Clock.MaximumFixedStepsPerFrame - 1, Clock.MaximumFixedStepsPerFrame);
        Assert.Equal(usual + fastest + Clock.MaximumFixedStepsPerFrame, steps);
    }

    [Fact]
    public void A_long_text_on_the_rolling_label_keeps_every_line_and_an_unclosed_tag_bounds_its_own()
    {
        var roll = game.Spawn("""
            {"components":[{"type":"labelRollMgr","buffViewBig":"./Big","SizeOfBigViewCol":400}],
             "children":[{"name":"Small"},{"name":"Big","components":[{"type":"UILabel"}]}]}
            """).GetComponent<labelRollMgr>()!;

        roll.AddOneStr(new string('x', 60 * 16));
        roll.AddOneStr("[" + new string('y', 5000));
        roll.AddOneStr("short");
        game.Step(400);

        // The rest of the unclosed tag, 3977 characters, is cut afresh into 249 lines.
        var lines = roll.buffViewBig!.text.Split('\n');
        Assert.Equal(60 + 1 + 249 + 1, lines.Length);
        Assert.All(lines[..60], line => Assert.Equal(16, line.Length));
        Assert.Equal((1024, "short"), (lines[60].Length, lines[^1]));
    }

    sealed class FixedStepCounter : Component
    {
        public Action? Stepped { get; set; }

        protected override void OnFixedStep() => Stepped?.Invoke();
    }
}
