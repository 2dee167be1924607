/*
 * Drives tasks made of IEnumerator steps through a TestHost, frame by frame, and checks when they
 * resume, how they end and when a task object may be used again. A task's first step runs inside
 * the call that starts it, at the current frame; later ones run as game.Step advances the clock.
 * Record writes the frame numbers that most timing checks compare, and End applies the way of
 * stopping that a theory names. Some tests also count allocated bytes or collect garbage, so their
 * warm-up calls and the order of their measurements matter.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine.Tests;

public sealed class StepTaskTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so 0.25 seconds is two frames with no rounding.
    /// Field initializers run in order, so the host exists before the owner's node is made.
    /// </summary>
    readonly TestHost game = new() { FrameSeconds = 0.125f };
    readonly Probe owner = new SceneNode().AddComponent<Probe>();
    /// <summary>
    /// Shared by Record and Then; xUnit makes a new instance for each case, so it starts empty.
    /// </summary>
    readonly List<int> frames = [];

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_kind_of_wait_resumes_in_its_frame()
    {
        var finished = owner.StartTask(Yield());
        // Traced from frame 0: null resumes at 1, the unknown object at 2, two nested nulls at 4.
        // The empty steps, the finished task and zero seconds still cost a frame each (5, 6, 7);
        // 0.25 seconds ends at 9, and the end of the frame comes within 9.
        owner.StartTask(Record(
            null, "unknown", Yield(null, null), Yield(), finished, Wait.Seconds(0), Wait.Seconds(0.25f), Wait.EndOfFrame));

        game.Step(12);

        Assert.Equal([0, 1, 2, 4, 5, 6, 7, 9, 9], frames);
    }

    [Fact]
    public void At_time_scale_zero_only_scaled_waits_stand_still()
    {
        Clock.TimeScale = 0;
        // The real wait still takes two frames, from 1 to 3; the scaled one never ends, so no
        // fourth entry appears.
        owner.StartTask(Record(null, Wait.RealSeconds(0.25f), Wait.Seconds(0.1f)));

        game.Step(10);

        Assert.Equal([0, 1, 3], frames);
    }

    [Theory]
    [InlineData("disable", false)]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("by name", true)]
    public void A_task_ends_with_its_node_but_not_with_its_component(string how, bool ends)
    {
        var task = owner.StartTask(Record(Wait.Seconds(10)));

        End(task, how);

        Assert.Equal(ends, task.IsDone);
    }

    [Fact]
    public void A_task_may_stop_itself_or_fail_without_harming_the_others()
    {
        // Both Then tasks act in frame 1, inside the runner's pass. Had either gone on after its
        // action, a -1 would stand among the frames.
        owner.StartTask(Then(() => owner.StopTask(nameof(Then))));
        StepTask.Start(Then(() => throw new InvalidOperationException("boom")));
        owner.StartTask(Record(null, null));

        game.Step(4);

        Assert.Equal([0, 1, 2], frames);
        Assert.Single(game.Errors);
    }

    [Theory]
    [InlineData("destroy", true)]
    [InlineData("reset", true)]
    [InlineData("stop", false)]
    [InlineData("deactivate", false)]
    public void A_task_whose_node_goes_half_way_runs_its_finally_blocks_from_the_inside_out(string how, bool runs)
    {
        var cleaned = new List<string>();
        // The finally blocks run only if the iterators are disposed, which stopping or
        // deactivating does not do here.
        var task = owner.StartTask(Guarded("outer", cleaned, Guarded("inner", cleaned, Record(Wait.Seconds(10)))));
        game.Step();

        End(task, how);
        // A reset has disposed the host, so there is no frame left to step.
        if (how != "reset")
            game.Step();

        Assert.Equal(runs ? ["inner", "outer"] : [], cleaned);
    }

    [Fact]
    public void A_restart_runs_new_steps_on_the_ended_task_as_a_new_task_would_run_them()
    {
        StepTask? task = null;
        // The brackets matter: Record(null) would pass a null array, while Record([null]) passes
        // one wait of null.
        owner.RestartTask(ref task, Record([null]));
        var first = task;
        game.Step(3);

        // Starts as the old task, so the null asserted below must have been read during the
        // restart: the caller's variable is cleared while the first step runs.
        StepTask? readInFirstStep = first;
        owner.RestartTask(ref task, ReadThen(() => readInFirstStep = task, Record([null, Wait.Seconds(10)])), "again");

        Assert.Same(first, task);
        Assert.Null(readInFirstStep);
        Assert.False(task!.IsDone);
        Assert.Equal("again", task.Name);
        game.Step(2);
        Assert.Equal([0, 1, 3, 4], frames);

        // Stopped by its new name, and its finally blocks run when its node goes, as a new task's do.
        owner.StopTask("again");
        Assert.True(task.IsDone);
        game.Step();
        var cleaned = new List<string>();
        owner.RestartTask(ref task, Guarded("restarted", cleaned, Record(Wait.Seconds(10))));
        Assert.Same(first, task);
        EngineObject.DestroyNow(owner.Node);
        game.Step();
        Assert.Equal(["restarted"], cleaned);
    }

    [Theory]
    [InlineData("run to its end")]
    [InlineData("stopped")]
    public void An_ended_task_lets_go_of_what_its_steps_held_and_yielded(string how)
    {
        // Only weak references to the two objects come back, so nothing in this frame keeps them
        // alive.
        var (task, held) = StartHolding(how == "stopped");
        game.Step(4);
        if (how == "stopped")
            task.Stop();
        game.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what the first kept only for a finalizer.
        GC.Collect();
        // The component still lists the task, and the test holds it.
        Assert.True(task.IsDone);
        Assert.Equal([false, false], held.Select(reference => reference.IsAlive));
    }

    // Made in a method of its own, so that no local of the test's frame holds them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    (StepTask, WeakReference[]) StartHolding(bool waitsForever)
    {
        object yielded = new(), kept = new();
        var task = owner.StartTask(Hold(yielded, kept, waitsForever));
        return (task, [new(yielded), new(kept)]);
    }

    static IEnumerator Hold(object yielded, object kept, bool waitsForever)
    {
        yield return Keep(kept);
        yield return yielded;
        if (waitsForever)
            yield return Wait.Seconds(1000);
    }

    static IEnumerator Keep(object kept)
    {
        // Used again after the yield, so the nested steps hold the object across the wait.
        var held = kept;
        yield return null;
        GC.KeepAlive(held);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("running")]
    [InlineData("stopped in this frame")]
    [InlineData("waited for")]
    [InlineData("another's")]
    [InlineData("stopped in its own first step")]
    public void A_task_that_something_may_still_hold_is_not_restarted(string how)
    {
        var old = how == "none" ? null : owner.StartTask(Record(Wait.Seconds(10)));
        var other = new SceneNode().AddComponent<Probe>();
        var task = old;
        // Works on the captured variable, so the checks at the end see whatever task the restart
        // left there.
        void Restart() => (how == "another's" ? other : owner).RestartTask(ref task, Record([null]));
        void StopAndRestart()
        {
            old!.Stop();
            Restart();
        }

        switch (how)
        {
            case "stopped in this frame":
                // The runner lists it until the end of the frame's pass.
                owner.StartTask(Then(StopAndRestart));
                game.Step();
                break;
            case "waited for":
                // The waiting task has yielded the old one, so even two frames after the stop a
                // restart must make a new task.
                owner.StartTask(Yield(old));
                old!.Stop();
                game.Step(2);
                Restart();
                break;
            case "another's":
                old!.Stop();
                game.Step();
                Restart();
                break;
            case "stopped in its own first step":
                // Its step is still on the stack: the task is not to be taken from under it.
                old!.Stop();
                game.Step();
                // A variable apart from task: the restart clears the one it is given during the
                // first step, and the inner Restart must still find the old task in its own.
                var outer = old;
                owner.RestartTask(ref outer, ReadThen(StopAndRestart, Record(Wait.Seconds(10))));
                Assert.Same(old, outer);
                break;
            default:
                Restart();
                break;
        }

        Assert.NotNull(task);
        Assert.NotSame(old, task);
        Assert.False(task.IsDone);
        game.Step(2);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void A_task_made_ahead_reads_as_done_runs_nothing_and_is_the_one_that_its_first_restart_runs()
    {
        var task = owner.UnstartedTask();
        Assert.True(task.IsDone);
        game.Step(2);

        var made = task;
        owner.RestartTask(ref task!, Record([null]), "first");

        Assert.Same(made, task);
        Assert.Equal("first", task.Name);
        game.Step(2);
        // Two frames have passed already, so the entries are 2 and 3 and are compared from the
        // first.
        Assert.Equal([0, 1], frames.Select(frame => frame - frames[0]));
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// "by name" stops tasks called Record, which this call is not, so the call still comes.
    /// Deactivating the node ends an ordinary task but not this one.
    /// </summary>
    [Theory]
    [InlineData("left", true)]
    [InlineData("deactivate", true)]
    [InlineData("disable", true)]
    [InlineData("by name", true)]
    [InlineData("stop", false)]
    [InlineData("destroy", false)]
    public void A_call_after_a_wait_comes_once_unless_stopped_or_its_node_is_destroyed(string how, bool called)
    {
        var calls = 0;
        var call = owner.CallAfter(0.25f, () => calls++);
        game.Step();

        if (how != "left")
            End(call, how);
        // One more frame would do, as 0.25 seconds is two; the others would show a second call.
        game.Step(4);

        Assert.Equal(called ? 1 : 0, calls);
        Assert.True(call.IsDone);
    }

    [Fact]
    public void A_call_after_takes_back_the_steps_of_an_ended_one_as_new_and_makes_its_task_alone()
    {
        var called = new List<string>();
        Action first = () => called.Add("first"), second = () => called.Add("second");
        owner.CallAfter(0.25f, first);
        game.Step(4);

        // The steps that the first call gave back wait the second's own time, and make its own call, once.
        var call = owner.CallAfter(0.5f, second);
        Assert.Equal(second.Method.Name, call.Name);
        // Half a second is four frames: two are too few, and the next four pass the end.
        game.Step(2);
        Assert.Equal(["first"], called);
        game.Step(4);
        Assert.Equal(["first", "second"], called);
        owner.StopTask(owner.CallAfter(0.5f, first));
        game.Step(6);
        Assert.Equal(["first", "second"], called);

        // Left unmeasured, so that costs of a first call stay out of the count.
        owner.UnstartedTask();
        var task = GC.GetAllocatedBytesForCurrentThread();
        owner.UnstartedTask();
        task = GC.GetAllocatedBytesForCurrentThread() - task;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        owner.CallAfter(0.5f, first);
        // Equal to a bare task's bytes, so the steps were reused; a new iterator would add its
        // own.
        Assert.Equal(task, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    [Fact]
    public void A_task_that_ends_makes_nothing_for_its_name_and_still_tells_it()
    {
        long EndOf(Func<IEnumerator> steps, out StepTask task)
        {
            // Started before the count begins, so only the frames in which the task ends are
            // measured.
            task = StepTask.Start(steps());
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The owner notes every frame, in a list that grows.
        owner.Node.SetActive(false);
        EndOf(OneFrame, out _);
        var known = EndOf(OneFrame, out _);
        // Steps of a kind that no task has ended with yet: their name was made as the task let go of them.
        var fresh = EndOf(OneFrameOfItsOwn, out var task);

        Assert.True(task.IsDone);
        Assert.Equal(known, fresh);
        Assert.Equal(nameof(OneFrameOfItsOwn), task.Name);
    }

    static IEnumerator OneFrame()
    {
        yield return null;
    }

    /// <summary>
    /// The same body as OneFrame, so only its kind differs. Starting it in an earlier task would
    /// defeat the comparison.
    /// </summary>
    static IEnumerator OneFrameOfItsOwn()
    {
        yield return null;
    }

    [Fact]
    public void A_call_after_on_a_held_task_makes_the_call_on_it_once_ended_and_on_a_task_of_its_own_while_it_waits()
    {
        var called = new List<string>();
        Action first = () => called.Add("first"), second = () => called.Add("second");
        var task = owner.UnstartedTask();
        var made = task;
        // Two frames of waiting from here; the second call below is made while this one is
        // pending.
        owner.CallAfter(ref task, 0.25f, first, "first");
        Assert.Same(made, task);
        Assert.Equal(("first", false), (task!.Name, task.IsDone));

        // While the held one waits, it is left to come, and the next call has a task of its own.
        owner.CallAfter(ref task, 0.25f, second);
        Assert.NotSame(made, task);
        Assert.Equal(second.Method.Name, task!.Name);
        game.Step(4);
        Assert.Equal(["first", "second"], called);

        // Ended, the held task makes the next call as a new one would, even on an inactive node, and nothing is made for it.
        var ended = task;
        // An unmeasured round on the held task, before the one that must allocate nothing.
        owner.CallAfter(ref task, 0.25f, first);
        game.Step(4);
        owner.Node.SetActive(false);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        owner.CallAfter(ref task, 0.25f, first, "again");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Same(ended, task);
        Assert.Equal(("again", false), (task!.Name, task.IsDone));
        game.Step(4);
        Assert.Equal(["first", "second", "first", "first"], called);
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// Any word not listed, such as "reset", disposes the host; the class's own Dispose then does
    /// so again.
    /// </summary>
    void End(StepTask task, string how)
    {
        switch (how)
        {
            case "disable": owner.Enabled = false; break;
            case "deactivate": owner.Node.SetActive(false); break;
            case "destroy": EngineObject.DestroyNow(owner.Node); break;
            case "by name": owner.StopTask(nameof(Record)); break;
            case "stop": task.Stop(); break;
            default: game.Dispose(); break;
        }
    }

    static IEnumerator Guarded(string name, List<string> cleaned, IEnumerator inside)
    {
        try
        {
            yield return inside;
        }
        finally
        {
            cleaned.Add(name);
        }
    }

    /// <summary>
    /// An array's enumerator serves as the steps: each element is one wait, and no arguments means
    /// steps that end at once.
    /// </summary>
    static IEnumerator Yield(params object?[] waits) => waits.GetEnumerator();

    static IEnumerator ReadThen(Action read, IEnumerator then)
    {
        read();
        yield return then;
    }

    /// <summary>
    /// Waits a frame first, so the action runs within the runner's pass and not within StartTask.
    /// </summary>
    IEnumerator Then(Action action)
    {
        yield return null;
        action();
        yield return null;
        frames.Add(-1);
    }

    /// <summary>
    /// Notes the frame of its first step and then the one in which each wait let go, so n finished
    /// waits leave n + 1 entries.
    /// </summary>
    IEnumerator Record(params object?[] waits)
    {
        frames.Add(Clock.FrameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            frames.Add(Clock.FrameCount);
        }
    }
}
