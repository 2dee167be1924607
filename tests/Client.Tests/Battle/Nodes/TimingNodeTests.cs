/*
 * Tests the nodes that wait, repeat, play animations or change speed, by the order of their
 * outputs and the moment at which they come. The constructor starts the battle and puts the friend
 * in its attack state, and each test then builds its own graph through the fixture. Game.Run
 * passes seconds and Game.Step passes frames. Hit stops reach a graph through the friend, whose
 * last flow is set by Load, or by a direct call on the node. Several tests also measure
 * allocations, to show that timers are used again.
 */
namespace Client.Tests.Battle.Nodes;

public sealed class TimingNodeTests : SkillNodeFixture
{
    public TimingNodeTests()
    {
        Start();
        Attack(Enemy);
    }

    /// <summary>
    /// Each moment becomes an output named after its time, such as "Event:0.2".
    /// </summary>
    static object Moments(params double[] times) => times.Select((time, index) => new { Time = time, index }).ToArray();

    /// <summary>
    /// The freeze comes before any time has passed, so the whole delay of 0.5 is left when the
    /// attack resumes, and 0.6 seconds are enough for it. A delay that ignores the freeze ends
    /// during the frozen second.
    /// </summary>
    [Theory]
    [InlineData(false, "Out")]
    [InlineData(true, "Out Finish")]
    public void A_delay_waits_out_a_hit_stop_unless_it_ignores_it(bool ignores, string whileFrozen)
    {
        Run<Delayed>(new { IsIgnoreFreeze = ignores }, ("Time", 0.5f));
        Friend.FreezeAttack();
        Game.Run(1);
        Assert.Equal(whileFrozen, Trail);

        Friend.ResumAttack();
        Game.Run(0.6f);
        Assert.Equal("Out Finish", Trail);
    }

    /// <summary>
    /// Interval fires once a frame and needs a further step to finish, after the four entries
    /// already in the list. IntervalOutputNode does its whole count in one step; without the last,
    /// a count of 3 gives two Outs and then Finish.
    /// </summary>
    [Fact]
    public void Repeaters_count_by_frames_or_catch_up_within_one()
    {
        Run<Interval>(null, ("Count", 3));
        Game.Step(3);
        Assert.Equal("Out Execute Execute Execute", Trail);
        Game.Step(2);
        Assert.Equal(["Finish"], Fired[4..]);

        Run<IntervalOutputNode>(new { count = 3, containLast = false });
        Game.Step();
        Assert.Equal("Out Out Finish", Trail);
    }

    /// <summary>
    /// The value 3 stands in the list twice, and both of its outputs fire. Default fires only when
    /// no case is equal.
    /// </summary>
    [Theory]
    [InlineData(3, "3 3")]
    [InlineData(4, "Default")]
    public void A_switch_fires_every_equal_case(int value, string expected)
    {
        Run<SwitchIntCustom>(new { intCases = new[] { 3, 5, 3 } }, ("Index", value));
        Assert.Equal(expected, Trail);
    }

    /// <summary>
    /// The freeze holds the animation at 0.3, so the moment at 1.2 cannot come, yet AnimExit fires
    /// during the frozen second because the clip's one second is up by the clock.
    /// </summary>
    [Fact]
    public void Moments_follow_the_animation_while_its_exit_follows_the_clock()
    {
        Run<PlayAnimationBehaviour>(new { actionName = "Attack01", flowOutputEvents = Moments(0.2, 1.2) });
        Assert.True(Game.Logged("防卡死机制已启动"));
        Game.Run(0.3f);
        Friend.FreezeAttack();
        Game.Run(1);
        Assert.Equal("Out Event:0.2 AnimExit", Trail);

        Friend.ResumAttack();
        Game.Run(0.65f);
        Assert.Equal("Event:1.2", Fired[^1]);
    }

    [Fact]
    public void A_nodes_first_run_costs_no_more_than_its_next_one()
    {
        // The exit timer and the room for the moments are made with the graph; a later run takes the timer over again.
        var fields = new { actionName = "Attack01", flowOutputEvents = Moments(0.2, 0.4, 0.5, 0.6, 0.7) };
        // This earlier run takes one-time costs out of the measurement. It also adds more than
        // four names to Fired, which grows the list to eight places, so no measured call has to
        // enlarge it.
        Run<PlayAnimationBehaviour>(fields);
        Game.Run(1);

        var node = Load<PlayAnimationBehaviour>(fields);
        Flow.Blackboard.Add(Unit.FlowSkillParam_PlaySpeed, 1f);
        var first = BytesOf(node.Execute);
        Game.Run(2);
        Assert.Equal("Out Event:0.2 Event:0.4 Event:0.5 Event:0.6 Event:0.7 AnimExit", Trail);

        // Seven names are in the list by now, and the Out of the next run still fits in the eighth
        // place.
        Flow.StopGraph();
        Game.Step();
        Flow.StartGraph();
        Assert.Equal(BytesOf(node.Execute), first);
    }

    /// <summary>
    /// Joining at 0.5 fires the moment at 0.3 at once, ahead of Out, so that it is not lost.
    /// Without a continued skill, or with NaN, the animation starts at 0. Either way each moment
    /// comes once.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f, "Event:0.3 Out")]
    [InlineData(false, 0.5f, 0, "Out")]
    [InlineData(true, float.NaN, 0, "Out")]
    public void Only_a_continued_skill_joins_its_animation_on_the_way(bool continues, float from, float start, string atOnce)
    {
        var node = Load<PlayAnimationBehaviour>(new { actionName = "Attack01", flowOutputEvents = Moments(0.3, 0.7) });
        // The time is set on the loaded node, after its fields were read and before it runs.
        node.normalizedTime = from;
        Flow.Blackboard.Add(Unit.FlowSkillParam_IsSkillContinuity, continues);
        node.Execute();
        Assert.Equal((start, atOnce), (Friend.CurrentAnimation.NormalizedTime, Trail));

        Game.Run(0.8f);
        Assert.Equal(["Event:0.3", "Event:0.7"], Fired.Where(name => name.StartsWith("Event", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The cut of 0.5 counts as seconds: over a clip of 2 seconds it gives a normalized time of
    /// 0.25. The state "Cut" exists in all four cases and only its clip may be missing, which
    /// leaves no length to divide by.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlayAnimationBehaviour), true, 0.25f)]
    [InlineData(nameof(PlayAnimationBehaviour), false, 0)]
    [InlineData(nameof(PlayAnimationNode), true, 0.25f)]
    [InlineData(nameof(PlayAnimationNode), false, 0)]
    public void Cutting_in_goes_by_the_clips_length_and_without_a_clip_starts_at_zero(string type, bool hasClip, float start)
    {
        Friend.ModelAnimator.Controller = new AnimatorController
        {
            Clips = [new AnimationClip { Name = hasClip ? "Cut" : "Other", Length = 2 }],
            States = [new AnimatorState { Name = "Rest" }, new AnimatorState { Name = "Cut" }],
        };
        var fields = new { actionName = "Cut", normalizedTime = 0.5, m_IsCutTheFrame = true };

        Load([new { type, fields }]).Nodes[0].Execute();

        Assert.Equal(("Cut", start, "Out"), (Friend.CurrentAnimation.Name, Friend.CurrentAnimation.NormalizedTime, Trail));
    }

    /// <summary>
    /// At 0.25 the freeze of 0.3 still holds the move, which would otherwise have ended at 0.1. By
    /// 0.5 both have finished, as 0.3 + 0.1 = 0.4. A graph speed of 0 counts as 1, or the animator
    /// would stay still.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1.5f, 1.5f)]
    public void A_freeze_ends_at_the_graphs_speed_and_lets_paused_moves_finish(float graphSpeed, float expected)
    {
        var move = Friend.Transform.TweenPosition(Vector3.Zero, 0.1f);
        var freeze = Load<FreezeFrameBehaviour>(new { sceneObjects = new[] { new { } } }, ("Time", 0.3f), ("G0", Friend.Node));
        Flow.Blackboard.Add(Unit.FlowSkillParam_PlaySpeed, graphSpeed);

        freeze.Execute();
        Game.Run(0.25f);
        Assert.Equal((0, false, "Out"), (Friend.ModelAnimator.Speed, move.IsComplete, Trail));
        Game.Run(0.25f);
        Assert.Equal((expected, true), (Friend.ModelAnimator.Speed, move.IsComplete));
    }

    [Fact]
    public void A_series_of_hit_stops_takes_its_timers_from_those_given_back()
    {
        // Each hit of a series stops again while the last stop's timer runs, which it gives back as it starts its own.
        var freeze = Load<FreezeFrameBehaviour>(new { animators = new[] { new { } } }, ("Time", 0.3f), ("A0", Friend.Node));
        var bytes = new long[6];
        // Room for six names keeps the witness from enlarging the list inside a measured call.
        Fired.EnsureCapacity(bytes.Length);
        for (var hit = 0; hit < bytes.Length; hit++)
        {
            bytes[hit] = BytesOf(freeze.Execute);
            // One frame is far less than the freeze of 0.3, so the next hit comes while this one's
            // timer still runs.
            Game.Step();
        }

        // The first three hits may still make timers; from the fourth on there are enough to take
        // again.
        Assert.Equal([0, 0, 0], bytes[3..]);
        Assert.Equal(0, Friend.ModelAnimator.Speed);
        Game.Run(0.5f);
        Assert.Equal(1, Friend.ModelAnimator.Speed);
    }

    /// <summary>
    /// A freeze held after 0.1 of its 0.3 seconds has 0.2 left, however long the hold lasts. If it
    /// was not held, the resume gives it the full 0.3 again and no more. The tolerance allows for
    /// time passing in whole frames.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 0.3f)]
    public void A_resumed_freeze_waits_out_no_more_than_its_time(bool wasFrozen, float remaining)
    {
        Run<FreezeFrameBehaviour>(new { animators = new[] { new { } } }, ("Time", 0.3f), ("A0", Friend.Node));
        Game.Run(0.1f);
        if (wasFrozen)
        {
            Friend.FreezFrame_LastGraph(true);
            Game.Run(1);
        }

        Friend.FreezFrame_LastGraph(false);
        var resumed = Clock.Time;
        Game.RunUntil(() => Friend.ModelAnimator.Speed == 1);
        Assert.Equal(remaining, Clock.Time - resumed, 0.04f);
    }

    [Fact]
    public void A_timer_that_one_freeze_gave_back_ends_only_the_freeze_that_took_it_next()
    {
        var first = Load<FreezeFrameBehaviour>(new { animators = new[] { new { } } }, ("Time", 0.1f), ("A0", Enemy.Node));
        // This Load stops the first node's graph, so both nodes are run by hand below and each
        // keeps its own target.
        var second = Load<FreezeFrameBehaviour>(new { animators = new[] { new { } } }, ("Time", 0.3f), ("A0", Friend.Node));
        first.Execute();
        Game.Run(0.2f);
        second.Execute();
        Game.Step();

        // The first has let go of its timer, which the second may run now: neither its stop nor a hit-stop reaches it.
        first.FreezeFrame(false);
        first.OnGraphStoped();
        // The second freeze is about halfway through its 0.3 seconds here, so the friend must
        // still be at 0 while the enemy is back at 1.
        Game.Run(0.15f);
        Assert.Equal((1, 0), (Enemy.ModelAnimator.Speed, Friend.ModelAnimator.Speed));
        Game.Run(0.2f);
        Assert.Equal(1, Friend.ModelAnimator.Speed);
    }

    /// <summary>
    /// Stopping the graph has to restore the speed and clear what the hit stop left on the node, or
    /// the second run would never advance. The trail spans both runs, so its single Out comes from
    /// the one that finished.
    /// </summary>
    [Fact]
    public void A_speed_curve_that_was_stopped_while_frozen_runs_the_next_time()
    {
        var node = Run<AnimationSpeedNode>(new { duration = 0.2 });
        Game.Step();
        Assert.Equal(0, Friend.ModelAnimator.Speed);
        node.FreezeFrame(false);
        Flow.StopGraph();
        Assert.Equal(1, Friend.ModelAnimator.Speed);

        Flow.StartGraph();
        node.Execute();
        Game.Run(0.3f);
        Assert.Equal((1, "Out"), (Friend.ModelAnimator.Speed, Trail));
    }

    /// <summary>
    /// Two runs are waiting, so the friend's two events give two entries in all and not four. The
    /// enemy's event has the right name but the wrong unit and adds nothing.
    /// </summary>
    [Fact]
    public void An_animation_event_answers_each_run_once_and_only_for_the_caster()
    {
        Run<AnimatorEventNode>(new { eventName = "Step" }).Execute();
        ZarnEventMgr.DispatchEvent(new ZarnEvent<Unit>("Step", Enemy));
        Assert.Equal("Out Out", Trail);
        ZarnEventMgr.DispatchEvent(new ZarnEvent<Unit>("Step", Friend));
        ZarnEventMgr.DispatchEvent(new ZarnEvent<Unit>("Step", Friend));
        Assert.Equal("Out Out Event Event", Trail);
    }

    /// <summary>
    /// A duration of 1 in fixed steps of 0.25 makes four steps. The scale still holds after the
    /// fourth and is reset in the fifth. Stopping the graph has to reset it too, since the scale
    /// applies to the whole game and would outlast the node.
    /// </summary>
    [Fact]
    public void Slow_motion_ends_after_its_fixed_steps_or_with_the_graph()
    {
        Clock.FixedDeltaTime = 0.25f;
        var node = Run<TimeScaleBehaviour>(new { timeScale = 0.5, duration = 1 });
        Game.Step(4);
        Assert.Equal(0.5f, Clock.TimeScale);
        Game.Step();
        Assert.Equal((1, "Out HasReset"), (Clock.TimeScale, Trail));

        node.Execute();
        Flow.StopGraph();
        Assert.Equal(1, Clock.TimeScale);
    }
}
