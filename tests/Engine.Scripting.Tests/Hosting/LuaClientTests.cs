using System.Diagnostics;
using System.Reflection;

namespace Engine.Scripting.Tests;

public sealed class LuaClientTests : IDisposable
{
    readonly TestHost game = new();
    readonly LuaClient client = new SceneNode().AddComponent<LuaClient>();

    LuaState Lua => client.State!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void Frame_events_and_tasks_run_with_the_engine_and_a_failing_listener_holds_up_none()
    {
        Lua.DoString("""
            trace = ""
            local function fails() FrameEvents.Frame:Remove(fails); error("early") end
            local function once() trace = trace .. "F"; FrameEvents.Frame:Remove(once) end
            FrameEvents.Frame:Add(fails)
            FrameEvents.Frame:Add(once)
            StartTask(function(mark) trace = trace .. mark; coroutine.yield(0.5); trace = trace .. "b"; error("late") end, "a")
            StopTask(StartTask(function() coroutine.yield(); trace = trace .. "never" end))
            """);

        game.Run(0.4f);
        Assert.Equal("aF", Lua["trace"]);
        game.Run(0.2f);
        Assert.Equal("aFb", Lua["trace"]);
        Assert.Collection(
            game.Errors, early => Assert.Contains("early", early.Message), late => Assert.Contains("late", late.Message));
    }

    [Fact]
    public void A_copy_of_the_client_is_removed_as_it_is_added_and_the_scripts_keep_their_state()
    {
        Lua.DoString("Kept = 42");
        var template = SceneNode.CreateTemplate("Carrier");
        template.AddComponent<LuaClient>();

        var copies = new[] { EngineObject.Clone(client.Node), EngineObject.Clone(template) };

        Assert.All(copies, copy => Assert.True(copy.GetComponent<LuaClient>() == null));
        Assert.Same(client, LuaClient.Instance);
        Assert.Same(client.State, LuaClient.MainState);
        Assert.Equal(42, Lua.DoString<int>("return Kept"));
        Assert.Equal(2, game.Errors.Count(error => error.Message.StartsWith("LuaClient has one instance", StringComparison.Ordinal)));
        game.Step(2);
        Assert.Equal(42, Lua.DoString<int>("return Kept"));
    }

    // A call's budget of half a second, a frame's share of 50 ms, the offender's time given, and a spin on the scripts' own
    // clock.
    // Lets the listeners run light for a few frames, so that their records say so, then turns them heavy.
    void KnownLightThen(string turn)
    {
        game.Step(3);
        Lua.DoString(turn);
    }

    void SpinUnderBudgets(TimeSpan offenderTime)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.OffenderTime = offenderTime;
        Lua.DoString("function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end");
    }

    // The shapes of a hostile pack, at a tenth of the game's budgets: each spends more than the frames can give, split as it
    // may be. None makes a frame longer than the call's budget, and the frames keep coming while a healthy listener hears
    // each of them, but for the few whose budget a stop spent.
    [Theory]
    // Twelve tasks of distinct code, each just under the budget in its first step after the start.
    [InlineData("for i = 1, 12 do StartTask(load('coroutine.yield() Spin(0.48)', 'task' .. i)) end", null)]
    // Each frame: the tasks of the last stopped, and ten pairs started, a busy one and a runaway of fresh code.
    [InlineData("local tasks, n = {}, 0 FrameEvents.Frame:Add(function() for _, t in ipairs(tasks) do StopTask(t) end tasks = {}"
        + " for i = 1, 10 do n = n + 1 table.insert(tasks, StartTask(function() Spin(0.024) end))"
        + " table.insert(tasks, StartTask(load('while true do end', 'fresh' .. n))) end end)",
        "FrameEvents.Frame: the listener defined at chunk:1 is removed: it kept the scripts past their share of the frames for 1")]
    // The same split over the frame and after-frame events, rebuilt every frame: the listener that makes the pieces anew is
    // charged with what they take, and removed.
    [InlineData("local added, n = {}, 0 FrameEvents.Frame:Add(function() for _, f in ipairs(added) do FrameEvents.AfterFrame:Remove(f) end"
        + " added = {} for i = 1, 10 do n = n + 1 local f = load('Spin(0.024)', 'split' .. n) table.insert(added, f)"
        + " FrameEvents.AfterFrame:Add(f) end end)",
        "FrameEvents.Frame: the listener defined at chunk:1 is removed: it kept the scripts past their share of the frames for 1")]
    // One listener that spends under the share at every frame, and past the credit: seven tenths of the share, so that a
    // busy machine's pause in its spin does not carry it past the share, which would stop it rather than remove it.
    [InlineData("FrameEvents.Frame:Add(function() Spin(0.035) end)",
        "FrameEvents.Frame: the listener defined at chunk:1 is removed: it kept the scripts past their share of the frames for 1")]
    // A hundred listeners of distinct code, each light, that together spend six shares a frame.
    [InlineData("for i = 1, 100 do FrameEvents.Frame:Add(load('Spin(0.003)', 'light' .. i)) end", null)]
    // Each frame, many callbacks that managed code makes, each short: a call begun once the frame's time is spent ends at once.
    // A hundred of 2 ms: the four that a spent frame still begins, and the stops of the rest, are what such frames cost, and
    // at twice as many of 4 ms they held a warmed, loaded process at the floor. That the rest end at their start, by a
    // function's name too, is counted in the test after the table. The listener that makes them is charged with them, and
    // removed.
    [InlineData("local n = 0 FrameEvents.Frame:Add(function() for i = 1, 100 do n = n + 1 Later.Call(load('Spin(0.002)', 'later' .. n)) end end)",
        "FrameEvents.Frame: the listener defined at chunk:1 is removed: it kept the scripts past their share of the frames for 1")]
    // The same by the functions' names, which managed code finds through the binding's own lookup: the listener that gives
    // the names is charged with their calls, as with the callbacks above, and removed.
    [InlineData("function Busy() Spin(0.002) end FrameEvents.Frame:Add(function() for i = 1, 100 do Later.CallNamed('Busy') end end)",
        "FrameEvents.Frame: the listener defined at chunk:1 is removed: it kept the scripts past their share of the frames for 1")]
    // Each frame, many reads that managed code makes of a table whose fields a script's metamethod spins for: one begun once
    // the frame's time is spent runs only a few instructions of it (all of them in full take 0.4 s).
    [InlineData("local t = setmetatable({}, {__index = function() Spin(0.004) end})"
        + " FrameEvents.Frame:Add(function() for i = 1, 100 do Later.Read(t) end end)", null)]
    public void However_the_scripts_split_their_work_the_frames_keep_coming_and_none_outlasts_the_budget(string line, string? endOfOffender)
    {
        SpinUnderBudgets(TimeSpan.FromSeconds(1));
        Lua.Export(typeof(Later));
        Lua.DoString("""
            Heard = 0
            FrameEvents.Frame:Add(function() Heard = Heard + 1 end)
            """);
        Lua.DoString(line);

        var window = MeasureFrames(TimeSpan.FromSeconds(3));

        Assert.InRange(window.Longest, TimeSpan.Zero, TimeSpan.FromSeconds(0.6));
        Assert.InRange(window.Frames / window.Elapsed.TotalSeconds, 20, double.MaxValue);
        // The healthy listener misses only the frames whose budget a stop spent.
        Assert.InRange(Lua.DoString<int>("return Heard"), window.Frames * 9 / 10, window.Frames);
        // The offender that runs for good is gone, told once; what ends by itself is left to end.
        if (endOfOffender != null)
            Assert.Single(game.Log, entry => entry.Message.StartsWith(endOfOffender, StringComparison.Ordinal));
        else
            Assert.False(game.Logged("is removed: it kept the scripts past their share"));
    }

    // A healthy listener beside a busy one that keeps the scripts past their credit, whose run is held up once, as the system's
    // scheduler may hold any: it is light again at its next run, and hears the frames on; it was 45 frames short when the hold
    // made it heavy. Behind the busy one it also misses each frame that the busy one takes as the credit comes back, by
    // design. Work long at every few runs stays heavy and waits while the credit is spent; so does work long at its second
    // run, which has shown nothing yet, and work long at every 65 runs, past the credit all the while, after its one trial.
    [Theory]
    [InlineData("n == 80", false, Frames - 12, Frames)]
    [InlineData("n == 80", true, Frames / 2, Frames)]
    [InlineData("n % 11 == 0", false, 0, Frames / 2)]
    [InlineData("n == 2", false, 0, Frames - 8)]
    [InlineData("n % 65 == 0", true, 0, Frames / 2)]
    public void A_light_listener_held_up_once_runs_on_while_the_scripts_are_past_their_credit(
        string heldUpWhen, bool behindTheBusyOne, int fewestHeard, int mostHeard)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.OffenderTime = TimeSpan.FromMinutes(1);
        // The least credit that a frame earns, a light call's time, is then what each frame gives, however long the busy
        // machine makes it: the frames past the credit are as many on any machine.
        Lua.ScriptTimeShare = 0.01;
        const string Busy = " FrameEvents.AfterFrame:Add(function() Spin(0.03) end)";
        var held = $" FrameEvents.AfterFrame:Add(function() n = n + 1 Heard = Heard + 1 if {heldUpWhen} then Spin(0.02) end end)";
        Lua.DoString("function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end"
            + " Heard, n = 0, 0" + (behindTheBusyOne ? Busy + held : held + Busy));

        game.Step(Frames);

        Assert.InRange(Lua.DoString<int>("return Heard"), fewestHeard, mostHeard);
        // Neither is stopped or removed, which would also end the credit's debt or the frames that it hears.
        Assert.Empty(game.Errors);
    }

    const int Frames = 300;

    // A light listener that adds heavy listeners and tasks of fresh code at every frame, and never removes them: it is
    // charged with what they take, removed once that has kept the scripts past their credit, and what it made goes with it.
    [Fact]
    public void A_maker_removed_for_the_work_it_made_takes_that_work_with_it()
    {
        SpinUnderBudgets(TimeSpan.FromSeconds(0.5));
        Lua.DoString("Made, n = 0, 0");
        Lua.DoString("FrameEvents.Frame:Add(function() n = n + 1"
            + " FrameEvents.AfterFrame:Add(load('Made = Made + 1 Spin(0.01)', 'listener' .. n))"
            + " StartTask(load('while true do Made = Made + 1 Spin(0.01) coroutine.yield() end', 'task' .. n)) end)");
        AssertTheMakerGoesWithWhatItMade();
    }

    // A light listener that hands managed code, at every frame, a callback of fresh code that managed code calls at every
    // frame after: once the listener is removed for what they take, its callbacks do nothing, though managed code keeps them.
    [Fact]
    public void The_callbacks_that_a_removed_maker_handed_to_managed_code_go_with_it()
    {
        SpinUnderBudgets(TimeSpan.FromSeconds(0.5));
        Lua.Export(typeof(Later));
        Lua.DoString("Made, n = 0, 0");
        Lua.DoString("FrameEvents.Frame:Add(function() n = n + 1 Later.EveryFrame(load('Made = Made + 1 Spin(0.01)', 'kept' .. n)) end)");
        AssertTheMakerGoesWithWhatItMade();
    }

    // Plays until the listener on the first line is removed as a maker, once, and a hundred frames more, in which nothing
    // that it made adds to `Made`.
    void AssertTheMakerGoesWithWhatItMade()
    {
        const int MostFrames = 100_000;
        const string MakerRemoved = "FrameEvents.Frame: the listener defined at chunk:1 is removed: it kept the scripts past their share";
        for (var frames = 0; frames < MostFrames && !game.Logged(MakerRemoved); frames++)
            game.Step();
        game.Step(2);
        var made = Lua.DoString<int>("return Made");
        game.Step(100);

        Assert.Single(game.Log, entry => entry.Message.StartsWith(MakerRemoved, StringComparison.Ordinal));
        Assert.Equal(made, Lua.DoString<int>("return Made"));
    }

    // A healthy listener that a task made, the task ended long since, beside light work that keeps the scripts past their
    // credit for good: what it takes, light at each run, never makes the ended task an offender, nor removes the listener.
    [Fact]
    public void A_healthy_listener_whose_maker_has_ended_is_not_charged_for_its_light_runs()
    {
        SpinUnderBudgets(TimeSpan.FromSeconds(0.5));
        Lua.DoString("Heard = 0 StartTask(function() FrameEvents.Frame:Add(function() Heard = Heard + 1 Spin(0.001) end) end)"
            + " for i = 1, 40 do FrameEvents.AfterFrame:Add(load('Spin(0.003)', 'light' .. i)) end");

        var clock = OwnStopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
            game.Step();
        var heard = Lua.DoString<int>("return Heard");
        game.Step(Frames);

        Assert.False(game.Logged("is removed: it kept the scripts past their share"));
        Assert.True(Lua.DoString<int>("return Heard") > heard);
    }

    // Light work that keeps the scripts past their credit, none of it long, and a healthy listener held up at two runs far
    // apart, while another thread collects the heap: the first is forgiven with its trial, the second makes it heavy, and
    // neither counts it an offender.
    [Fact]
    public void A_listener_held_up_now_and_then_is_no_offender_while_light_work_keeps_the_scripts_past_their_credit()
    {
        SpinUnderBudgets(TimeSpan.FromSeconds(0.1));
        Lua.DoString("n = 0 FrameEvents.AfterFrame:Add(function() n = n + 1 if n == 80 or n == 160 then Spin(0.02) end end)"
            + " for i = 1, 15 do FrameEvents.AfterFrame:Add(load('Spin(0.002)', 'light' .. i)) end");

        // Another thread's collections stop the main thread inside runs, as other work of the process does at any time: a
        // pause that the collecting thread's own wait for a core stretches is none of the scripts' cost.
        using var over = new CancellationTokenSource();
        var collector = new Thread(() =>
        {
            var kept = Enumerable.Range(0, 300_000).Select(_ => new object[8]).ToList();
            while (!over.IsCancellationRequested)
            {
                GC.Collect();
                Thread.Sleep(7);
            }
            GC.KeepAlive(kept);
        });
        collector.Start();
        game.Step(Frames);
        over.Cancel();
        collector.Join();

        // A failure tells how far the listener got and what the log said of it, for the cause to be found.
        var said = string.Join("\n", game.Log.Select(entry => entry.Message));
        var runs = Lua.DoString<int>("return n");
        Assert.True(runs is >= 160 and <= Frames, $"{runs} runs: {said}");
        Assert.False(game.Logged("is removed"), said);
    }

    // Another thread's collection that a thread kept from stopping holds up for 300 ms, while a listener spins on its own
    // core and comes back into managed code now and then, where it waits for the collection to end: neither the run nor
    // the frame is charged with that wait. A run that asked for a wait of its own, as a blocking call does, is charged
    // that wait whatever held it besides.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Another_threads_collection_that_holds_up_a_listener_is_not_its_cost(bool waits)
    {
        SpinUnderBudgets(TimeSpan.FromSeconds(1));
        (Lua.CallBudget, Lua.FrameShare) = (TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(1));
        HeldCollection.Register(Lua);
        Lua.DoString($"local socket = require('socket.core') FrameEvents.AfterFrame:Add(function() Held.Start()"
            + $" {(waits ? "socket.sleep(0.03)" : "")} Held.Release() repeat Spin(0.002) until Held.Over() end)");
        game.Step(2);

        HeldCollection.Arm(TimeSpan.FromMilliseconds(300));
        try
        {
            game.Step();
        }
        finally
        {
            HeldCollection.Disarm();
        }
        // What this frame's scripts spent, the frames before left out.
        Lua.ForgetBusiestFrame();

        var (charged, onCore, held) = (HeldCollection.Charged, HeldCollection.OnCore, HeldCollection.NotRunning);
        var told = $"charged {charged:0.0} ms, {onCore:0.0} on a core, {held:0.0} off it, {HeldCollection.Paused:0.0} paused;"
            + $" the frame's {Lua.BusiestFrame.TotalMilliseconds:0.0}";
        Assert.True(held > 100, told);
        var frameBeyondRun = Lua.BusiestFrame.TotalMilliseconds - onCore;
        if (waits)
            Assert.True(charged - onCore >= 30 && frameBeyondRun >= 30, told);
        else
            Assert.True(charged - onCore < 1 && frameBeyondRun < held / 2, told);
    }

    // A listener whose own call collects the heap at every frame does so on the main thread's core: the collections are its
    // cost, not a hold-up of the thread, and it is removed for keeping the scripts past their credit.
    [Fact]
    public void A_listener_whose_call_collects_the_heap_is_charged_for_the_collections()
    {
        SpinUnderBudgets(TimeSpan.FromSeconds(0.5));
        // One full collection of a heap that the tests before this one filled took 60 ms on a core of a busy machine: past
        // a share of 50 ms, the run was stopped for its own time and the listener dropped as a runaway, never removed as an
        // offender. The share is long enough that no run of it reaches it.
        Lua.FrameShare = TimeSpan.FromMilliseconds(200);
        Lua.Export(typeof(Later));
        Lua.DoString("FrameEvents.Frame:Add(function() Later.Collect(10) end)");

        const string Removed = "FrameEvents.Frame: the listener defined at chunk:1 is removed";
        var frames = 0;
        for (; frames < 1000 && !game.Logged(Removed); frames++)
            game.Step();

        Assert.True(game.Logged(Removed), $"Not removed in {frames} frames, its longest run {Later.LongestCollect:0.#} ms on a core: {string.Join("\n", game.Log.Select(entry => entry.Message))}");
    }

    // A heavy listener whose every run a busy core holds up on the wall for longer than the offender's time: the time between
    // its presses is the main thread's own, as its stretch is, and it is removed all the same. On the wall, each run ended the
    // stretch that the run before it began, and it was never removed while the machine stayed busy. The frame's share is
    // long enough that no run is stopped for it, whatever the busy core adds to a run. Each run spins 40 ms on a core and
    // goes on until it has waited 70 ms more for the core, so that the busy threads surely hold it past the offender's
    // time on the wall: the share of the core that they leave it is the system's to choose, not the test's.
    [Fact]
    public void A_heavy_listener_that_a_busy_core_holds_up_past_the_offenders_time_at_every_run_is_removed()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(2);
        Lua.FrameShare = TimeSpan.FromMilliseconds(200);
        Lua.OffenderTime = TimeSpan.FromSeconds(0.1);
        Lua.Export(typeof(ThreadClock));
        Lua.DoString("Heavy = false FrameEvents.Frame:Add(function() if not Heavy then return end"
            + " local clock, waited = ThreadClock.Milliseconds, ThreadClock.WaitedMilliseconds local t, w = clock(), waited()"
            + " while clock() - t < 40 or waited() - w < 70 do end end)");
        KnownLightThen("Heavy = true");

        const string Removed = "FrameEvents.Frame: the listener defined at chunk:1 is removed";
        var (held, _) = BusyCore.Run(() =>
        {
            var held = 0;
            for (var frames = 0; frames < 200 && !game.Logged(Removed); frames++)
            {
                var clock = Stopwatch.StartNew();
                game.Step();
                held += clock.Elapsed > Lua.OffenderTime ? 1 : 0;
            }
            return held;
        }, busyThreads: 4);

        Assert.True(held >= 2, $"{held} frames took longer than the offender's time on the wall.");
        Assert.True(game.Logged(Removed), string.Join("\n", game.Log.Select(entry => entry.Message)));
    }

    // A raise that a busy core holds up on the wall for twice the credit, its first listener's own time spending less than
    // half of it: the listener after it, heavy by its record, finds credit left and runs.
    [Fact]
    public void A_raise_that_a_busy_core_holds_up_spends_the_credit_by_its_own_time_only()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(2);
        Lua.FrameShare = TimeSpan.FromMilliseconds(200);
        Lua.Export(typeof(ThreadClock));
        Lua.DoString("Heavy, After = false, 0 local clock = ThreadClock.Milliseconds"
            + " local function spin(ms) local t = clock() while clock() - t < ms do end end"
            + " FrameEvents.Frame:Add(function() if Heavy then spin(80) end end)"
            + " FrameEvents.Frame:Add(function() spin(8) After = After + 1 end)");
        KnownLightThen("Heavy = true");

        BusyCore.Run(() =>
        {
            game.Step();
            return true;
        }, busyThreads: 4);

        Assert.Equal(4, Lua.DoString<int>("return After"));
        Assert.False(game.Logged("waits for a later frame"));
    }

    // A listener that the frame's share runs out in at every frame, through what the one before it spent, is not at fault
    // and hears the frames on: its stop is told once, not at each frame it lands in. All the work counts as light here, so
    // that it runs whatever the credit and neither is an offender; the first listener stands for managed work that it asks for.
    [Fact]
    public void A_listener_stopped_at_every_frame_for_what_another_spent_is_told_once()
    {
        // A share long enough that the watchdog's look surely lands in the second listener's run, which is short of one, and
        // a light call's time that gives the credit back whole at every frame, so that each frame has the same limit.
        SpinUnderBudgets(TimeSpan.FromHours(1));
        Lua.CallBudget = TimeSpan.FromSeconds(2);
        Lua.FrameShare = TimeSpan.FromMilliseconds(200);
        Lua.LightCall = TimeSpan.FromSeconds(1);
        Lua.Export(typeof(Later));
        Lua.DoString("Busy, Spared, Ended = false, 0, 0 FrameEvents.Frame:Add(function() if Busy then Later.Spend(390) end end)"
            + " FrameEvents.Frame:Add(function() if Busy then Spared = Spared + 1 Spin(0.15) Ended = Ended + 1 end end)");
        // Both are known as light before the first spends the frame.
        KnownLightThen("Busy = true");

        game.Step(20);

        var stops = game.Log.Count(entry => entry.Message.Contains("ran past their share of the frame", StringComparison.Ordinal));
        Assert.Equal(1, stops);
        // It was stopped at frame after frame, is not removed, and goes on hearing the frames that leave it time.
        Assert.True(Lua.DoString<bool>("return Spared >= 5 and Ended < Spared - 3"), Lua.DoString<string>("return Spared .. ' ' .. Ended"));
        Assert.False(game.Logged("is removed"));
    }

    // One run past the scripts' credit that a busy core held up on the wall for longer than the offender's time: what it
    // pressed is the main thread's own time, a third of a second, and the listener is no offender.
    [Fact]
    public void A_run_that_a_busy_core_held_up_is_not_taken_for_pressing_as_long_as_the_wall_says()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(2);
        Lua.FrameShare = TimeSpan.FromMilliseconds(200);
        Lua.OffenderTime = TimeSpan.FromSeconds(1);
        Lua.Export(typeof(ThreadClock));
        Lua.DoString("""
            Heavy, Runs = false, 0
            FrameEvents.Frame:Add(function()
                Runs = Runs + 1
                if not Heavy then return end
                Heavy = false
                local clock = ThreadClock.Milliseconds
                local t = clock()
                while clock() - t < 300 do end
            end)
            """);
        KnownLightThen("Heavy = true");

        var (_, wall) = BusyCore.Run(() =>
        {
            game.Step();
            return true;
        }, busyThreads: 4);
        var runs = Lua.DoString<int>("return Runs");
        game.Step(Frames);

        Assert.True(wall > Lua.OffenderTime, $"The frame took {wall.TotalMilliseconds:0} ms on the wall.");
        Assert.False(game.Logged("is removed"));
        Assert.Empty(game.Errors);
        Assert.True(Lua.DoString<int>("return Runs") > runs);
    }

    // A click after a runaway press: in a frame whose time a runaway has spent, the first few calls that managed code makes
    // by a function's name still run, and the rest end at their start.
    [Fact]
    public void In_a_frame_that_a_runaway_spent_the_first_calls_by_name_still_run()
    {
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.DoString("Presses = 0 function Press() Presses = Presses + 1 end function Runaway() while true do end end");
        var stopped = new List<bool>();
        FrameLoop.Post(() =>
        {
            foreach (var name in (string[])["Runaway", "Press", "Press", "Press", "Press", "Press", "Press"])
            {
                try
                {
                    Assert.True(Lua.TryBeginCall(name, out var call));
                    using (call)
                        call.Run();
                    stopped.Add(false);
                }
                catch (LuaException stop) when (stop.RanPastBudget)
                {
                    stopped.Add(true);
                }
            }
        });

        game.Step();

        Assert.Equal([true, false, false, false, false, true, true], stopped);
        Assert.Equal(4, Lua.DoString<int>("return Presses"));
    }

    // A window's start after a listener that spent the frame: of the first few calls by name in a frame whose time a
    // runaway has spent, each runs to its end on a share of its own, however surely the watchdog looks while it runs (a
    // 120 ms spin spans two of its looks); a runaway called so again is stopped at that share, and the next still runs.
    [Fact]
    public void In_a_frame_that_a_runaway_spent_the_first_calls_by_name_run_on_a_share_of_their_own()
    {
        Lua.FrameShare = TimeSpan.FromMilliseconds(200);
        Lua.OffenderTime = TimeSpan.FromHours(1);
        Lua.DoString("function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end"
            + " Presses, Opened = 0, false function Press() Presses = Presses + 1 end"
            + " function Open() Spin(0.12) Opened = true end function Runaway() while true do end end");
        var (stopped, stops) = (new List<bool>(), new List<string>());
        FrameLoop.Post(() =>
        {
            foreach (var name in (string[])["Runaway", "Open", "Press", "Runaway", "Press"])
                stopped.Add(StoppedWhenCalled(name, stops));
        });

        game.Step();

        Assert.Equal([true, false, false, true, false], stopped);
        Assert.True(Lua.DoString<bool>("return Opened"));
        Assert.Equal(2, Lua.DoString<int>("return Presses"));
        Assert.Contains("ran past their share of the frame, 0.2 s", stops[^1], StringComparison.Ordinal);
    }

    // A window's start that writes a line which a listener spins on: the listener is stopped for the frame's share, and the
    // start, which called it, goes on to its end on a share of its own; it was stopped at the watchdog's next look.
    [Fact]
    public void A_call_by_name_goes_on_to_its_end_past_a_listener_nested_in_it_that_spent_the_frame()
    {
        Lua.FrameShare = TimeSpan.FromMilliseconds(200);
        Lua.OffenderTime = TimeSpan.FromHours(1);
        Lua.Export(typeof(Later));
        Lua.DoString("function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end"
            + " Opened = false function Open() Later.Now(function() while true do end end) Spin(0.12) Opened = true end");
        var stopped = true;
        Later.Failed = 0;
        FrameLoop.Post(() => stopped = StoppedWhenCalled("Open", []));

        game.Step();

        Assert.False(stopped);
        Assert.True(Lua.DoString<bool>("return Opened"));
        Assert.Equal(1, Later.Failed);
    }

    // Whether the call of the function by that name was stopped; what the stop said goes to the list.
    bool StoppedWhenCalled(string name, List<string> stops)
    {
        try
        {
            Assert.True(Lua.TryBeginCall(name, out var call));
            using (call)
                call.Run();
            return false;
        }
        catch (LuaException stop) when (stop.RanPastBudget)
        {
            stops.Add(stop.Message);
            return true;
        }
    }

    // A frame's share of 50 ms, no removal for as long as a busy machine may take to show what is looked at, a spin on the
    // scripts' own clock, and spinning callbacks that count how many of their calls began and how many ran whole; then the
    // script given, and a first frame.
    void SpinUnderAShare(string script)
    {
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.OffenderTime = TimeSpan.FromHours(1);
        Lua.Export(typeof(Later));
        Lua.DoString("function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end"
            + " Began, Ran = 0, 0"
            + " function Counted(seconds) return function() Began = Began + 1 Spin(seconds) Ran = Ran + 1 end end");
        Lua.DoString(script);
        game.Step();
    }

    // The most frames that a test under a share plays, waiting for what the wall clock lets happen.
    const int MostFramesUnderAShare = 3000;

    int Began => Lua.DoString<int>("return Began");

    int Ran => Lua.DoString<int>("return Ran");

    // Callbacks that managed code begins once the frame's time is spent, past the few that still run, end at their start:
    // forty a frame were forty lines a frame in the log. Each is told once for its member in a frame, and the rest go
    // untold; none of them runs, and the frames' first callbacks still do. How many callbacks fit in a frame, and how soon
    // the listener, heavy with them, runs again, follow the wall clock, which a busy machine stretches: so each frame is
    // held to what it did, until three have dropped some. Each callback is a closure of its own, since one that a stop
    // reaches is not called again, and the listener is kept for as long as a busy machine may take.
    [Fact]
    public void Callbacks_that_end_at_their_start_are_told_once_a_frame_for_their_member()
    {
        const int FramesOfDrops = 3;
        SpinUnderAShare("local later = Counted(0.005)"
            + " FrameEvents.Frame:Add(function() for i = 1, 40 do Later.CallCounted(function() later(i) end) end end)");
        game.ClearLog();

        const string Told = "Later.CallCounted: a callback ended at its start";
        var (framesWithDrops, began) = (0, 0);
        for (var frame = 0; framesWithDrops < FramesOfDrops && frame < MostFramesUnderAShare; frame++)
        {
            var (calledBefore, beganBefore, toldBefore) = (Later.Called, Began, CountLog(Told));
            game.Step();
            var called = Later.Called - calledBefore;
            var beganNow = Began - beganBefore;
            var dropped = called - beganNow;
            Assert.Equal(dropped > 0 ? 1 : 0, CountLog(Told) - toldBefore);
            if (called > 0)
                Assert.InRange(beganNow, 1, called);
            (framesWithDrops, began) = (framesWithDrops + (dropped > 0 ? 1 : 0), began + beganNow);
        }

        Assert.Equal(FramesOfDrops, framesWithDrops);
        var ran = Ran;
        Assert.True(ran > 0, "no callback ran");
        // A callback that began runs whole, or is stopped with a line of its own; nothing else is logged but the listener's
        // one line of deferral.
        var stopped = CountLog("and the call was stopped") - framesWithDrops;
        Assert.Equal(began - ran, stopped);
        Assert.InRange(game.Log.Count, framesWithDrops + stopped, framesWithDrops + stopped + 1);
        Assert.Equal(0, CountLog("any other member"));
    }

    // A listener that spends the frame's share at every frame, in fresh callbacks, beside a light handler kept as one
    // closure, as a window's close button keeps its own, which managed code calls after them. The watchdog's look that stops
    // the frame now and then lands in the handler: that stop is the others' doing, not the handler's, which begins again
    // at every later call. It was stopped for good at the first such stop, and the player left without a way out. How often
    // a look lands in the handler, and how many frames the listener waits for its credit, follow the wall clock: so the
    // frames go on until a few stops have landed, and what is held is what managed code's calls of the handler did in the
    // frames after them, whether or not a stop lands in it again: one that comes at the share lands in it at most frames.
    [Fact]
    public void A_light_handler_that_a_share_stop_lands_in_is_called_again()
    {
        const int StopsInHandler = 3;
        SpinUnderAShare("local close, n = Counted(0.02), 0"
            + " FrameEvents.Frame:Add(function() n = n + 1 Later.Call(load('Spin(0.045) -- ' .. n)) Later.CallCounted(close) end)");

        var (calledBefore, begunBefore) = (Later.Called, Began);
        var (stops, callsAfterStop) = (0, 0);
        for (var frame = 0; callsAfterStop < 2 && frame < MostFramesUnderAShare; frame++)
        {
            var (began, ran, called, stopsBefore) = (Began, Ran, Later.Called, stops);
            game.Step();
            stops += Began - began - (Ran - ran);
            if (stopsBefore >= StopsInHandler)
                callsAfterStop += Later.Called - called;
        }

        Assert.InRange(stops, StopsInHandler, int.MaxValue);
        Assert.InRange(callsAfterStop, 2, int.MaxValue);
        // Every call that managed code made of the handler began it, before the stops and after them.
        Assert.Equal(Later.Called - calledBefore, Began - begunBefore);
    }

    // A listener of the frames kept as one closure, light at a light call's time of 35 ms, after a callback that managed code
    // calls at every frame and that spends most of the share: the look that stops the frame lands in the listener now and
    // then. That stop is the callback's doing, and the listener hears the frames after it, stopped again or not; it was
    // dropped as a runaway at the first such stop, and heard none.
    [Fact]
    public void A_light_listener_that_a_share_stop_lands_in_hears_the_frames_after_it()
    {
        const int StopsInListener = 3;
        Lua.LightCall = TimeSpan.FromMilliseconds(35);
        SpinUnderAShare("FrameEvents.AfterFrame:Add(Counted(0.03)) Later.EveryFrame(function() Spin(0.03) end)");

        var (stops, beganAfterStops) = (0, 0);
        for (var frame = 0; beganAfterStops < 2 && frame < MostFramesUnderAShare; frame++)
        {
            var (began, ran, stopsBefore) = (Began, Ran, stops);
            game.Step();
            stops += Began - began - (Ran - ran);
            if (stopsBefore >= StopsInListener)
                beganAfterStops += Began - began;
        }

        Assert.InRange(stops, StopsInListener, int.MaxValue);
        Assert.InRange(beganAfterStops, 2, int.MaxValue);
        Assert.False(game.Logged("is refused"));
    }

    int CountLog(string text) => game.Log.Count(entry => entry.Message.Contains(text, StringComparison.Ordinal));

    // Handed to many members, they were still a line a member: past the first few members of a frame, one line tells of the
    // rest, and the next frame tells afresh.
    [Fact]
    public void Callbacks_that_end_at_their_start_are_told_for_a_few_members_a_frame()
    {
        var dropped = new LuaException("stopped") { RanPastBudget = true, EndedAtStart = true };
        game.ClearLog();

        for (var frame = 0; frame < 2; frame++)
        {
            for (var i = 0; i < 60; i++)
                Lua.TellDropped($"Member{i % 30}", dropped);
            game.Step();
        }

        var told = game.Log.Where(entry => entry.Message.Contains("a callback ended at its start", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, told.Count);
        Assert.Equal(2, told.Count(entry => entry.Message.Contains("any other member", StringComparison.Ordinal)));
        Assert.Equal(2, told.Count(entry => entry.Message.StartsWith("Member0:", StringComparison.Ordinal)));
    }

    // What a dropped callback is told with is made only where a line tells it: a closure made for it cost every callback
    // that managed code looked at so an allocation, dropped or not.
    [Fact]
    public void A_callback_that_ends_untold_allocates_nothing()
    {
        var dropped = new LuaException("stopped") { RanPastBudget = true, EndedAtStart = true };
        using var callback = Lua.DoString<LuaFunction>("return function() end");
        Lua.TellDropped("Member", dropped);
        Lua.SkipsLateCallback(callback, "Member");
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var i = 0; i < 100; i++)
        {
            Lua.TellDropped("Member", dropped);
            Assert.False(Lua.SkipsLateCallback(callback, "Member"));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A module that managed code loads in a frame whose time a runaway spent is refused before any of it runs, however
    // long its load would be, and so in every frame after while the scripts owe time; once the clock has given the scripts
    // their time back, it loads.
    [Fact]
    public void A_module_load_begun_while_the_scripts_have_spent_their_time_waits_for_a_frame_with_time()
    {
        const int MostFrames = 1000;
        const string Refused = "require 'Slow': the scripts have spent their time of the frames; the module load is refused";
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.DoString("Loads = 0 package.preload.Slow = function() Loads = Loads + 1 local t = os.clock() while os.clock() - t < 0.03 do end end"
            + " function Runaway() while true do end end");
        var refusals = new List<string>();
        FrameLoop.Post(() =>
        {
            using (var runaway = Lua.GetFunction("Runaway")!)
                Assert.Throws<LuaException>(runaway.Call);
            // The next frame earns half of the main thread's time since this one began, the runaway's included: where the
            // watchdog stopped it soon after the share ran out, that paid its debt at once. Managed work done for the
            // scripts beside it leaves a debt that one frame cannot pay.
            Lua.ChargeFrame(Lua.FrameShare * 4);
            refusals.Add(Assert.Throws<LuaException>(() => Lua.Require("Slow")).Message);
        });
        game.Step();
        Assert.Equal(0, Lua.DoString<int>("return Loads"));

        var (frames, loaded) = (0, false);
        Exception? failure = null;
        for (; !loaded && frames < MostFrames; frames++)
        {
            FrameLoop.Post(() =>
            {
                if (Lua.ScriptTimeSpent)
                {
                    refusals.Add(Assert.Throws<LuaException>(() => Lua.Require("Slow")).Message);
                    return;
                }
                failure = Record.Exception(() => Lua.Require("Slow"));
                loaded = true;
            });
            game.Step();
        }

        Assert.Null(failure);
        Assert.Equal(1, Lua.DoString<int>("return Loads"));
        Assert.InRange(frames, 2, MostFrames - 1);
        // Refused in the runaway's frame and in each frame after it but the last.
        Assert.Equal(Enumerable.Repeat(Refused, frames), refusals);
    }

    // On the main thread's own time, which leaves out its waits for a core that other processes held, as the budget's stops do.
    (int Frames, TimeSpan Elapsed, TimeSpan Longest) MeasureFrames(TimeSpan window)
    {
        var clock = OwnStopwatch.StartNew();
        var (frames, longest) = (0, TimeSpan.Zero);
        while (clock.Elapsed < window)
        {
            var frame = OwnStopwatch.StartNew();
            game.Step();
            frames++;
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, frame.Elapsed.Ticks));
        }
        return (frames, clock.Elapsed, longest);
    }

    [Theory]
    [InlineData("Frame")]
    [InlineData("AfterFrame")]
    [InlineData("FixedStep")]
    public void A_raise_goes_on_past_a_listener_stopped_in_it(string name)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.3);
        Lua.DoString($"Raised, Runs, Heard = 0, 0, 0 local event = FrameEvents.{name}"
            + " event:Add(function() Raised = Raised + 1 end) event:Add(function() Runs = Runs + 1 while true do end end)"
            + " event:Add(function() Heard = Heard + 1 end)");

        game.Step(6);

        // The stop spent the frame's budget, so the listener after it waits for the next frame; the raise still goes on.
        Assert.InRange(Lua.DoString<int>("return Raised"), 2, int.MaxValue);
        Assert.Equal(Lua.DoString<int>("return Raised") - 1, Lua.DoString<int>("return Heard"));
        Assert.True(game.Logged("FrameEvents." + name + ": the listener defined at chunk:1 waits for a later frame"));
        Assert.Equal(1, Lua.DoString<int>("return Runs"));
        // The raise is the call, so its own budget and the frame's in all run out at once but for what the frame's scripts
        // spent before it, which is the main thread's own time all the same and more of it on a busy machine: the stop is
        // told as the one that the watchdog's look found first, either of them the runaway's, at the budget.
        var said = string.Join("\n", game.Log.Select(entry => entry.Message));
        Assert.True(game.Logged("chunk:1: the call ran past its time budget of 0.3 s and was stopped")
            || game.Logged("chunk:1: the scripts of the frame ran past the time budget of 0.3 s in all, and the call was stopped"), said);
    }

    // A callback stopped inside a caller's call spends the frame's share; the watchdog's next look, which a busy core makes
    // likely to land in what the caller does after it, is taken here at once. The caller goes on on a share and a budget of
    // its own: a light one ends as it would have; one that spins itself is stopped for its own share; one that makes
    // runaways for ever is ended all the same, each of them stopped before it.
    [Theory]
    [InlineData("Later.Now(Runaway) Watchdog.LookNow() Done = true", true, null, 1)]
    [InlineData("Later.Now(Runaway) Watchdog.LookNow() Done = true while true do end", true,
        "the scripts ran past their share of the frame, 0.05 s", 1)]
    // Once the caller that went on has returned, a call that its own caller makes next is kept to the frame's limits and
    // stopped alone, not taken for the caller.
    [InlineData("Later.Now(function() Later.Now(Runaway) end) Watchdog.LookNow() Later.Now(function() Watchdog.LookNow() while true do end end) Done = true",
        true, null, 2)]
    // Of fresh code each, since code that ran away is refused: ended on its own share, which what its calls spend counts
    // against, not run on to its whole budget.
    [InlineData("local n = 0 while true do n = n + 1 Later.Now(load('while true do end', '=r' .. n)) end", false,
        "the scripts ran past their share of the frame, 0.05 s", 2)]
    public void The_caller_of_a_stopped_callback_goes_on_on_a_share_of_its_own(string body, bool done, string? told, int leastFailed)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.Export(typeof(Later));
        Lua.Export(typeof(Watchdog));
        Later.Failed = 0;
        Lua.DoString($"Done = false function Runaway() while true do end end Later.Call(function() {body} end)");

        game.Step(3);

        var said = string.Join("\n", game.Log.Select(entry => entry.Message));
        Assert.Equal(done, Lua.DoString<bool>("return Done"));
        Assert.True(Later.Failed >= leastFailed && (!done || Later.Failed == leastFailed), $"{Later.Failed} failed: {said}");
        if (told == null)
            Assert.DoesNotContain("ran past", said, StringComparison.Ordinal);
        else
            Assert.Contains(told, said, StringComparison.Ordinal);
    }

    /// <summary>Has the watchdog look at the call in progress now, from the main thread, as its own thread would at its next look.</summary>
    public static class Watchdog
    {
        static readonly MethodInfo Watch = typeof(LuaState).GetMethod("Watch", BindingFlags.Instance | BindingFlags.NonPublic)!;

        public static void LookNow() => Watch.Invoke(LuaClient.MainState, null);
    }

    // Telling a stop is managed work, the first of it in a run long with the code it compiles, and on a busy core the
    // watchdog's next look falls in it: the raise still goes on to the listeners after the stopped one, and tells the one
    // that waits, rather than being cut off at the engine's own line.
    [Fact]
    public void A_raise_goes_on_past_a_stop_whose_telling_takes_the_watchdogs_next_look()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.3);
        Lua.DoString("Heard = 0 FrameEvents.Frame:Add(function() while true do end end) FrameEvents.Frame:Add(function() Heard = Heard + 1 end)");
        LogTextListener slowTelling = line =>
        {
            if (line.Message.Contains("was stopped", StringComparison.Ordinal))
                Thread.Sleep(200);
        };

        Engine.Log.WrittenText += slowTelling;
        try
        {
            game.Step();
        }
        finally
        {
            Engine.Log.WrittenText -= slowTelling;
        }

        Assert.True(game.Logged("FrameEvents.Frame: the listener defined at chunk:1 waits for a later frame"));
        Assert.Single(game.Log, entry => entry.Message.Contains("was stopped", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log, entry => entry.Message.Contains("looper.lua", StringComparison.Ordinal));
        // The telling is charged to the frame: the debt it leaves may hold the new listener back for some frames.
        game.Step(12);
        Assert.InRange(Lua.DoString<int>("return Heard"), 1, 12);
    }

    // The raise's own telling of a stop runs free of the frame's limits, but a script that the telling calls does not: a
    // listener of the log's that spins at the line is stopped at the frame's share, not at its own budget.
    [Fact]
    public void A_script_that_the_telling_of_a_stop_calls_is_kept_to_the_frames_share()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(2);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.Export(typeof(Engine.Log));
        Lua.DoString("Spins = 0 Engine.Log.add_Written(function() if Spin then Spin = false Spins = Spins + 1 while true do end end end)"
            + " FrameEvents.Frame:Add(function() Spin = true while true do end end)");

        game.Step();

        Assert.Equal(1, Lua.DoString<int>("return Spins"));
        Assert.DoesNotContain(game.Log, entry => entry.Message.Contains("time budget of 2 s", StringComparison.Ordinal));
    }

    // Five runaways of five chunks: the second stop in a raise ends it, and the first is not to be lost with it.
    [Fact]
    public void Each_listener_stopped_in_a_raise_is_told_once()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.3);
        Lua.DoString("for i = 1, 5 do FrameEvents.Frame:Add(load('while true do end', 'runaway' .. i)) end");

        // Each stop spends its frame's budget, and the others wait for frames with time.
        var clock = Stopwatch.StartNew();
        while (game.Errors.Count < 5 && clock.Elapsed < TimeSpan.FromSeconds(10))
            game.Step();
        game.Step(4);

        for (var i = 1; i <= 5; i++)
            Assert.Single(game.Errors, error => error.Message.StartsWith($"LuaException: [string \"runaway{i}\"]:1: the ", StringComparison.Ordinal));
        Assert.Equal(5, game.Errors.Count);
    }

    public static class Failing
    {
        public static void Throw() => throw new InvalidOperationException("managed failure");
    }

    // The raise passes on its first listener's failure, with the managed failure inside, whatever fails after it.
    [Fact]
    public void A_listeners_managed_failure_stays_inside_what_the_raise_ends_with()
    {
        Lua.Export(typeof(Failing));
        Lua.DoString("FrameEvents.Frame:Add(function() Failing.Throw() end) FrameEvents.Frame:Add(function() error('later') end)");

        game.Step();

        var logged = Assert.Single(game.Errors);
        Assert.Contains("Failing.Throw", logged.Message, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: managed failure", logged.StackTrace, StringComparison.Ordinal);
    }

    // A new closure of one runaway function at every frame, as a listener, a task or a finalizer, beside a healthy listener
    // written on the same line.
    [Theory]
    [InlineData("FrameEvents.Frame:Add(function() while true do end end)", "FrameEvents.Frame:Add")]
    [InlineData("StartTask(function() while true do end end)", "StartTask")]
    // The engine's wrapper is new each time; the function that it runs is the same.
    [InlineData("FrameEvents.Frame:Add(coroutine.wrap(function() while true do end end))", "FrameEvents.Frame:Add")]
    [InlineData("StartTask(coroutine.wrap(function() while true do end end))", "StartTask")]
    [InlineData("setmetatable({}, { __gc = function() while true do end end })", "A script's finalizer (__gc)")]
    public void Code_stopped_as_a_runaway_is_refused_under_a_new_closure_and_told_once(string again, string refusedBy)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.3);
        Lua.DoString("Made, Heard = 0, 0 FrameEvents.Frame:Add(function() Made = Made + 1 " + again + " end)"
            + " FrameEvents.Frame:Add(function() Heard = Heard + 1 end)");

        for (var frame = 0; frame < 6; frame++)
        {
            game.Step();
            Lua.CollectGarbage();
        }
        // The main thread's own time: no runaway runs again, whatever else holds the cores.
        var clock = OwnStopwatch.StartNew();
        for (var frame = 0; frame < 10; frame++)
        {
            game.Step();
            Lua.CollectGarbage();
        }

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
        // Where the runaway ran inside the frame's listeners, the frame whose budget it spent skipped those after it.
        Assert.InRange(Lua.DoString<int>("return Made"), 15, 16);
        Assert.InRange(Lua.DoString<int>("return Heard"), 15, 16);
        Assert.Single(game.Log, entry => entry.Message.StartsWith(
            $"{refusedBy}: the function defined at chunk:1 is refused: a function of the same code was stopped for running past its time",
            StringComparison.Ordinal));
    }

    [Fact]
    public void A_runaway_of_the_engines_own_wrapper_leaves_other_closures_of_it_alone()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.3);
        Lua.DoString("FrameEvents.Frame:Add(coroutine.wrap(function() while true do end end))");
        game.Step(2);

        Lua.DoString("Wrapped = 0 FrameEvents.Frame:Add(coroutine.wrap(function() while true do Wrapped = Wrapped + 1 coroutine.yield() end end))");
        game.Step(3);

        Assert.Equal(3, Lua.DoString<int>("return Wrapped"));
        Assert.DoesNotContain(game.Log, entry => entry.Message.Contains("is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_long_frame_within_the_credit_is_neither_stopped_nor_holds_up_the_next()
    {
        Lua.FrameShare = TimeSpan.FromMilliseconds(300);
        Lua.DoString("Runs = 0 FrameEvents.Frame:Add(function() Runs = Runs + 1 if Runs == 1 then local t = os.clock() while os.clock() - t < 0.25 do end end end)");

        game.Step(4);

        Assert.Equal(4, Lua.DoString<int>("return Runs"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_listener_that_fails_at_every_raise_is_removed_with_a_line_that_says_why()
    {
        Lua.DoString("Runs = 0 FrameEvents.Frame:Add(function() Runs = Runs + 1 error('again') end)");

        game.Step(LuaConst.FailuresBeforeRemoval + 5);

        Assert.Equal(LuaConst.FailuresBeforeRemoval, Lua.DoString<int>("return Runs"));
        Assert.Single(game.Errors, entry => entry.Message.Contains(
            $"FrameEvents.Frame: a listener that failed at {LuaConst.FailuresBeforeRemoval} raises in a row is removed; it failed with: chunk:1: again",
            StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_client_tells_the_scripts_and_closes_the_state_even_if_they_fail()
    {
        var state = Lua;
        state.DoString("function OnAppQuit() error('goodbye') end");

        EngineObject.DestroyNow(client.Node);

        Assert.True(game.Logged("goodbye"));
        Assert.True(state.IsDisposed);
        Assert.Null(LuaClient.Instance);
    }

    [Fact]
    public void Starting_without_a_main_function_fails()
    {
        game.Folder.Write("persistent/Android/Lua/Main.lua", "");

        Assert.Contains("missing Lua function Main", Assert.Throws<LuaException>(client.StartMain).Message);
    }
}
