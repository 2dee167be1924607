/*
 * Checks the tween engine by its effects: what a setter has written, which callbacks have run, and
 * whether a call hands back the same tween object or another. Time moves only when a test steps
 * the host, by frames of 0.125 s, a fraction that binary floats hold exactly. Plain tweens drive
 * the shared field and callbacks write to the list, both new for each test since xUnit builds a
 * new instance. A held tween can be reused only after a later update has let go of it, so several
 * tests step one frame more than the duration.
 */
namespace Engine.Tests;

public sealed class TweenTests : IDisposable
{
    readonly TestHost game = new() { FrameSeconds = 0.125f };
    readonly List<string> calls = [];
    float value;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The cast from a number ties each row to the numeric value of an Ease member, so reordering
    /// the enum breaks rows. Results such as 1.015625 and -0.0877 show that an ease may leave the
    /// range from 0 to 1 and must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0.4375f)]
    [InlineData(1, 0.25f, 0.25f)]
    [InlineData(4, 0.25f, 0.14645f)]
    [InlineData(9, 0.5f, 0.875f)]
    [InlineData(16, 0.75f, 0.984375f)]
    [InlineData(17, 0.5f, 0.03125f)]
    [InlineData(21, 0.5f, 0.86603f)]
    [InlineData(24, 0.5f, 1.015625f)]
    [InlineData(26, 0.5f, -0.0877f)]
    [InlineData(28, 0.25f, -0.09968f)]
    [InlineData(30, 0.5f, 0.765625f)]
    [InlineData(35, 0.25f, 0.125f)]
    public void Eases_by_number_follow_the_standard_equations(int ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate((Ease)ease, t), 0.0001);

    [Fact]
    public void The_start_value_is_read_after_the_delay()
    {
        // Three frames end at 0.375 s, still within the delay, so the 2 set afterwards is where
        // the tween starts. Eight frames make 1 s, of which 0.5 s is movement: halfway from 2 to
        // 10 is 6.
        Linear(10, 1).SetDelay(0.5f);
        game.Step(3);
        value = 2;

        game.Step(5);

        Assert.Equal(6, value);
    }

    [Fact]
    public void Timers_that_nobody_holds_each_call_back_once_at_their_time_though_their_tweens_are_used_again()
    {
        Tweens.Call(0.25f, () => calls.Add("a"));
        Tweens.Call(0.5f, () =>
        {
            calls.Add("b");
            Tweens.Call(0.125f, () => calls.Add("d"));
        });
        game.Step(2);
        Assert.Equal(["a"], calls);

        // The dead timer of "a" times this one.
        Tweens.Call(0.375f, () => calls.Add("c"));
        // "c" began at 0.25 s and is due at 0.625 s. "d" is begun by "b" at 0.5 s and is due at
        // 0.625 s too, so both fall into the next single frame, the older first.
        game.Step(2);
        Assert.Equal(["a", "b"], calls);
        game.Step(1);
        Assert.Equal(["a", "b", "c", "d"], calls);
        // A second more shows that a reused timer doesn't call its former callback again.
        game.Step(8);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void A_held_timer_is_started_again_only_once_it_is_dead_and_let_go()
    {
        var first = Tweens.AfterAgain(null, 0.25f, () => calls.Add("a"));

        // Killed but still listed until the next update: a new timer, or the old one would run twice.
        first.Kill();
        var second = Tweens.AfterAgain(first, 0.25f, () => calls.Add("b"));
        Assert.NotSame(first, second);

        // Alive: a new timer.
        Assert.NotSame(second, Tweens.AfterAgain(second, 1, null));

        game.Step(2);
        Assert.Equal(["b"], calls);
        // The timer completed in the previous frame; this one lets the engine drop it from its
        // list, after which it may be reused.
        game.Step(1);
        // The new delay differs from the old 0.25 s on purpose: nothing may happen after two
        // frames, only after the third. The state must also be that of a new timer, so IsComplete
        // is false again although the first run completed.
        var again = Tweens.AfterAgain(second, 0.375f, () => calls.Add("c")).SetTarget(this);
        Assert.Same(second, again);
        Assert.Equal((true, false, (object)this), (again.IsActive, again.IsComplete, again.Target!));
        game.Step(2);
        Assert.Equal(["b"], calls);
        game.Step(1);
        Assert.Equal(["b", "c"], calls);
        game.Step(8);
        Assert.Equal(["b", "c"], calls);

        // Other kinds of tween are never made a timer.
        var moving = Linear(1, 0.125f);
        // One frame completes it and one lets it go, so that only its kind can be the reason for
        // the refusal.
        game.Step(2);
        Assert.NotSame(moving, Tweens.AfterAgain(moving, 1, null));
    }

    [Fact]
    public void A_held_value_tween_is_started_again_only_with_the_same_accessors_and_from_the_value_it_then_finds()
    {
        // The accessors are kept in variables because a tween is matched by its delegates; a
        // lambda written out again is another delegate, even with the same body.
        Func<float> read = () => value;
        Action<float> write = shown => value = shown;
        var first = Tweens.ToAgain(null, read, write, 4, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("done"));
        game.Step(5);
        Assert.Equal(4f, value);
        Assert.Equal(["done"], calls);

        Assert.NotSame(first, Tweens.ToAgain(first, () => value, write, 4, 0.5f));
        // The refused call has started a tween of its own on the same field. It must finish before
        // the field is set to 8, or both would write to it.
        game.Step(5);

        value = 8;
        var again = Tweens.ToAgain(first, read, write, 0, 0.5f).SetEase(Ease.Linear);
        Assert.Same(first, again);
        // Halfway from the 8 found at the restart to 0 is 4. The callback of the first run is
        // gone, so "done" stays single at the end.
        game.Step(2);
        Assert.Equal(4f, value, 0.0001);
        game.Step(3);
        Assert.Equal(0f, value);
        Assert.Equal(["done"], calls);

        // A vector's goes the same way.
        var at = Vector3.Zero;
        Func<Vector3> readAt = () => at;
        Action<Vector3> writeAt = moved => at = moved;
        var move = Tweens.ToAgain(null, readAt, writeAt, Vector3.One, 0.5f);
        game.Step(5);
        Assert.Equal(Vector3.One, at);
        Assert.Same(move, Tweens.ToAgain(move, readAt, writeAt, -Vector3.One, 0.5f));
        game.Step(5);
        Assert.Equal(-Vector3.One, at);

        // And a whole number's, rounded on the way.
        var step = 0;
        // Reads 0 whatever has been written, so the second run starts from 0 and not from 20: one
        // frame of four towards 4 gives 1.
        Func<int> readStep = () => 0;
        Action<int> writeStep = shown => step = shown;
        var steps = Tweens.ToAgain(null, readStep, writeStep, 20, 0.5f).SetEase(Ease.Linear);
        game.Step(2);
        Assert.Equal(10, step);
        game.Step(3);
        Assert.Same(steps, Tweens.ToAgain(steps, readStep, writeStep, 4, 0.5f).SetEase(Ease.Linear));
        game.Step(1);
        Assert.Equal(1, step);
        game.Step(4);
        Assert.Equal(4, step);
    }

    [Fact]
    public void A_tween_made_ahead_does_nothing_until_its_holder_starts_it_again()
    {
        var timer = Tweens.Unstarted();
        var at = Vector3.Zero;
        Func<Vector3> readAt = () => at;
        Action<Vector3> writeAt = moved => at = moved;
        var move = Tweens.UnstartedTo(readAt, writeAt);
        var step = 0;
        Func<int> readStep = () => 0;
        Action<int> writeStep = shown => step = shown;
        var steps = Tweens.UnstartedTo(readStep, writeStep);
        // Neither active nor complete, unlike a tween that has run, and yet free to be started by
        // the first matching call.
        Assert.Equal((false, false, false, false), (timer.IsActive, timer.IsComplete, move.IsActive, move.IsComplete));
        Assert.Equal((false, false), (steps.IsActive, steps.IsComplete));
        game.Step(5);
        Assert.Equal(Vector3.Zero, at);
        Assert.Same(steps, Tweens.ToAgain(steps, readStep, writeStep, 3, 0.5f));

        Assert.Same(timer, Tweens.AfterAgain(timer, 0.25f, () => calls.Add("due")));
        // The foreign getter makes a separate tween to One that writes the same variable over the
        // same time. The -One at the end shows that the tween started later also writes later
        // within a frame.
        Assert.NotSame(move, Tweens.ToAgain(move, () => at, writeAt, Vector3.One, 0.5f));
        Assert.Same(move, Tweens.ToAgain(move, readAt, writeAt, -Vector3.One, 0.5f));
        game.Step(5);
        Assert.Equal(["due"], calls);
        Assert.Equal(-Vector3.One, at);
        Assert.Equal(3, step);
    }

    [Fact]
    public void Readied_timers_are_each_handed_out_once_as_new_ones()
    {
        Tweens.ReadyTimers(2);
        Assert.Equal((2, 0), (Tweens.ReadiedTimerCount, Tweens.TimersSinceReadying));
        var first = Tweens.After(0.25f, () => calls.Add("first"));
        var second = Tweens.After(0.5f, () => calls.Add("second")).SetLoops(2);
        var made = Tweens.After(0.25f, () => calls.Add("made"));
        // The first two calls use up the readied timers and the third makes its own; the second
        // counter takes in all three.
        Assert.Equal((0, 3), (Tweens.ReadiedTimerCount, Tweens.TimersSinceReadying));
        Assert.Equal(3, new HashSet<Tween>([first, second, made]).Count);
        Assert.Equal((0.25f, 0.5f, true), (first.Duration, second.Duration, first.IsActive));
        game.Step(3);
        Assert.Equal(["first", "made"], calls);
        // Two loops of 0.5 s end at 1 s, and the callback runs once after the last loop, not once
        // per loop. Duration, checked above, is that of a single loop.
        game.Step(10);
        Assert.Equal(["first", "made", "second"], calls);

        // A dead timer that a caller still holds is never handed out again.
        Tweens.ReadyTimers(1);
        Assert.Equal(0, Tweens.TimersSinceReadying);
        var again = Tweens.After(0.25f);
        Assert.DoesNotContain(again, new[] { first, second, made });
        Assert.False(first.IsActive);
        Tweens.ReadyTimers(3);
        Tweens.DropReadiedTimers();
        Assert.Equal(0, Tweens.ReadiedTimerCount);
    }

    [Fact]
    public void A_held_span_is_started_again_only_with_the_same_setter_once_dead_and_let_go()
    {
        Action<float> write = shown => value = shown;
        var first = Tweens.BetweenAgain(null, 0, 4, 0.5f, write).SetEase(Ease.Linear).OnComplete(() => calls.Add("done"));
        // This tween is still alive, and after the kill it is still listed; in both states reuse
        // would disturb a run the engine hasn't finished with, so each call must make another
        // tween.
        Assert.NotSame(first, Tweens.BetweenAgain(first, 0, 4, 0.5f, write));
        first.Kill();
        Assert.NotSame(first, Tweens.BetweenAgain(first, 0, 4, 0.5f, write));
        // Outlasts the 0.5 s of the spans started so far and lets them go, so that the next
        // refusal can only come from the different setter.
        game.Step(6);
        var elsewhere = 0f;
        Assert.NotSame(first, Tweens.BetweenAgain(first, 0, 4, 0.5f, shown => elsewhere = shown));

        // From its new start, with none of what was set on it before.
        var again = Tweens.BetweenAgain(first, 8, 0, 0.5f, write).SetEase(Ease.Linear);
        Assert.Same(first, again);
        // Halfway from 8 to 0. The empty list at the end proves two things: the kill didn't
        // complete the first run, and its callback didn't survive into this one.
        game.Step(2);
        Assert.Equal(4f, value, 0.0001);
        game.Step(3);
        Assert.Equal((0f, false), (value, again.IsActive));
        Assert.Empty(calls);
    }

    [Fact]
    public void A_held_waypoint_tween_is_started_again_only_over_the_same_accessors_and_arrays_once_dead_and_let_go()
    {
        var at = Vector3.Zero;
        Func<Vector3> read = () => at;
        Action<Vector3> write = moved => at = moved;
        var (points, times) = (new[] { Vector3.One, Vector3.Zero }, new[] { 0.25f, 0.25f });
        var first = Tweens.ThroughAgain(null, read, write, points, times);
        first.SetSnapping(true).SetEase(Ease.InSine).OnComplete(() => calls.Add("first"));

        // Alive, or killed and still listed: a new tween each time.
        Assert.NotSame(first, Tweens.ThroughAgain(first, read, write, points, times));
        first.Kill();
        var second = Tweens.ThroughAgain(first, read, write, points, times);
        Assert.NotSame(first, second);
        game.Step(5);
        Assert.Equal(Vector3.Zero, at);
        Assert.Empty(calls);

        // Dead and let go: the same tween, through what the arrays hold now, with nothing kept of its last run: it goes as a
        // new one over copies of the arrays does.
        (points[0], times[0]) = (new Vector3(2.5f, 0, 0), 0.5f);
        var again = Tweens.ThroughAgain(second, read, write, points, times);
        var alongside = Vector3.Zero;
        // The reference run gets copies of both arrays, so it shares no state with the reused
        // tween; both start in the same frame and must agree at each point in time.
        Tweens.Through(() => alongside, moved => alongside = moved, [.. points], [.. times]);
        Assert.Same(second, again);
        // The duration is summed anew from the array: 0.5 + 0.25 = 0.75 s.
        Assert.Equal((true, false, 0.75f), (again.IsActive, again.IsComplete, again.Duration));
        game.Step(3);
        Assert.Equal(alongside, at);
        Assert.NotEqual(MathF.Round(at.X), at.X);
        // Six frames make up the 0.75 s, and the seventh lets the tween go. Without it the cases
        // below would be refused for being listed, whatever their arguments.
        game.Step(4);
        Assert.Equal(Vector3.Zero, at);
        Assert.Empty(calls);

        // Each case changes one argument and keeps the other three. The copied arrays hold equal
        // contents, so arrays are matched by reference and not by value.
        var cases = new (Func<Vector3> Read, Action<Vector3> Write, Vector3[] Points, float[] Times)[]
        {
            (() => at, write, points, times), (read, moved => at = moved, points, times),
            (read, write, [.. points], times), (read, write, points, [.. times]),
        };
        Assert.All(cases, @case => Assert.NotSame(again, Tweens.ThroughAgain(again, @case.Read, @case.Write, @case.Points, @case.Times)));
    }

    [Fact]
    public void A_timer_never_completes_inside_the_call_or_update_that_starts_it()
    {
        // Even with no delay the callback waits for the next update, and a timer begun inside a
        // callback waits for the one after. Otherwise a timer that restarts itself could loop
        // forever within one frame.
        Tweens.After(0, () =>
        {
            calls.Add("first");
            Tweens.After(0, () => calls.Add("second"));
        });
        Tweens.To(() => 0, (int _) => { }, 0, 0.5f).OnComplete(() => calls.Add("idle"));
        Assert.Empty(calls);

        game.Step(1);
        Assert.Equal(["first"], calls);
        game.Step(2);
        Assert.Equal(["first", "second"], calls);
        // The fourth frame, 0.5 s in all. A tween from 0 to 0 changes nothing but still takes its
        // full time before it completes.
        game.Step(1);
        Assert.Equal("idle", calls[^1]);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1, 4)]
    [InlineData(LoopType.Yoyo, 3, 0)]
    public void Loops_restart_or_swing_back(LoopType type, float inSecondLoop, float atEnd)
    {
        var tween = Linear(4, 0.5f).SetLoops(2, type);

        // Five frames are 0.625 s, a quarter into the second loop: 1 when it restarts from 0, 4 -
        // 1 = 3 when it swings back.
        game.Step(5);
        Assert.Equal(inSecondLoop, value);
        game.Step(3);
        Assert.Equal((atEnd, false), (value, tween.IsActive));
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 8, 1)]
    public void Killing_by_id_completes_only_when_asked(bool complete, float expected, int completions)
    {
        Linear(8, 1).SetId("sweep").OnComplete(() => calls.Add("done"));
        game.Step(1);

        // A new string object with the same text, so ids must be compared by value and not by
        // reference.
        Tweens.Kill(new string("sweep"), complete);
        game.Step(10);

        Assert.Equal((expected, completions), (value, calls.Count));
    }

    [Fact]
    public void Only_placement_tweens_pause_and_die_with_their_node()
    {
        var node = new SceneNode();
        var move = node.Transform.TweenLocalX(8, 1).SetEase(Ease.Linear).OnComplete(() => calls.Add("moved"));
        Linear(8, 1);

        // Paused through the node and resumed through its transform: both must lead to the same
        // tween. The plain tween belongs to no node and gains 1 per frame throughout, so it stands
        // at 3 when the node stands at 1.
        Tweens.Pause(node);
        game.Step(2);
        Tweens.Play(node.Transform);
        game.Step(1);
        Assert.Equal((1, 3), (node.Transform.Position.X, value));

        // Destroying the node kills its tween without completing it, hence no "moved", while the
        // plain tween runs on to 8.
        EngineObject.DestroyNow(node);
        game.Step(10);
        Assert.Equal((false, 0, 8), (move.IsActive, calls.Count, value));
    }

    [Fact]
    public void A_real_time_tween_runs_on_while_time_stands_and_a_failing_setter_kills_only_its_tween()
    {
        Clock.TimeScale = 0;
        var failing = Tweens.Between(0, 1, 1, _ => throw new InvalidOperationException()).SetRealTime();
        var scaled = Tweens.After(0.1f);
        Linear(8, 1).SetRealTime();

        // Two frames are 0.25 s of real time, which takes the last tween to 2. The scaled timer
        // would be due after 0.1 s but sees no time pass, and the exception must not keep the
        // tweens after it from running.
        game.Step(2);

        Assert.Equal((false, true, 2), (failing.IsActive, scaled.IsActive, value));
    }

    [Fact]
    public void A_tween_may_complete_itself_from_its_update_callback()
    {
        var tween = Linear(8, 1).OnComplete(() => calls.Add("done"));
        // Attached in a second statement because the callback needs the finished tween. Completing
        // from within its own update must still run the completion callback only once.
        tween.OnUpdate(tween.Complete);

        game.Step();

        Assert.Equal((false, 8), (tween.IsActive, value));
        Assert.Equal(["done"], calls);
    }

    [Fact]
    public void A_sequence_plays_its_steps_in_order_in_every_loop()
    {
        Tweens.Sequence()
            .AppendCallback(() => calls.Add($"start {value}"))
            .Append(Linear(2, 0.25f))
            .AppendInterval(0.25f)
            .Append(Linear(6, 0.5f))
            .AppendCallback(() => calls.Add($"end {value}"))
            .SetLoops(2);

        // Six frames are 0.75 s: 0.25 s for the first step, 0.25 s of waiting and half of the last
        // one. Halfway from 2 to 6 is 4; had that step read its start when it was appended, at 0,
        // the result would be 3.
        game.Step(6);
        Assert.Equal(4, value);
        game.Step(20);
        // "start 0" in the second loop shows that the value is put back before the loop's first
        // callback runs.
        Assert.Equal(["start 0", "end 6", "start 0", "end 6"], calls);
    }

    [Fact]
    public void A_curved_path_passes_its_points_and_looks_ahead()
    {
        var shot = new SceneNode().Transform;
        shot.TweenPath([new(5, 3, 0), new(10, 0, 0)], 1, PathType.CatmullRom, 5).SetLookAhead(0.001f).SetEase(Ease.Linear);

        // The path is symmetrical about its middle point, so half the time leads there, and at
        // that peak it runs level along X.
        game.Step(4);
        Assert.Equal(0, Vector3.Distance(shot.Position, new Vector3(5, 3, 0)), 0.01);
        Assert.Equal(1, shot.Forward.X, 0.01);
        game.Step(4);
        Assert.Equal(new Vector3(10, 0, 0), shot.Position);
    }

    [Fact]
    public void A_punch_swings_both_ways_and_ends_where_it_began()
    {
        var node = new SceneNode().Transform;
        node.LocalPosition = Vector3.One;
        List<float> seen = [];
        node.TweenPunch(Vector3.UnitX, 4, vibrato: 1).OnUpdate(() => seen.Add(node.LocalPosition.X));

        // Five seconds, longer than the punch of four. The node starts at 1, so the swing is
        // measured around its own position and not around zero.
        game.Step(40);

        Assert.Equal((true, true, 1), (seen.Max() > 1.9f, seen.Min() < 0.3f, seen[^1]));
    }

    [Fact]
    public void A_node_tween_calls_handlers_by_name_and_waits_while_the_node_is_inactive()
    {
        var counter = new SceneNode().AddComponent<Counter>();
        NodeTweens.ValueTo(counter.Node, 0, 10, 0.25f, "Show", "Done");

        game.Step(1);
        // Inactive after one frame of two. The five frames that follow add nothing, and the tween
        // then goes on from 5 instead of jumping ahead.
        counter.Node.SetActive(false);
        game.Step(5);
        Assert.Equal("5 ", counter.Shown);
        counter.Node.SetActive(true);
        game.Step(5);
        Assert.Equal("5 10 done", counter.Shown);
    }

    /// <summary>
    /// The tween reads the field when it starts, not here, so a test can still change the start
    /// value after this call.
    /// </summary>
    Tween Linear(float end, float seconds) => Tweens.To(() => value, next => value = next, end, seconds).SetEase(Ease.Linear);

    sealed class Counter : Component
    {
        public string Shown = "";

        /// <summary>
        /// Found by the string that the test passes, so renaming this method or Done breaks the
        /// test without a compile error.
        /// </summary>
        public void Show(int number) => Shown += $"{number} ";

        public void Done() => Shown += "done";
    }
}
