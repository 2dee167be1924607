using System.Globalization;
using Xunit.Abstractions;

namespace Engine.Scripting.Tests;

/// <summary>
/// The scripts' floor against hostile work, at the engine's budgets scaled to a tenth: the generated family of shapes, each
/// played briefly, and the shapes that functions called by name, hubs and callbacks of managed code take.
/// </summary>
public sealed class ScriptFloorTests(ITestOutputHelper output) : IDisposable
{
    const int HostSeconds = 30;
    // How long each shape of the generated family is played here, in seconds of the host's clock.
    const int BriefSeconds = 1;

    readonly TestHost game = new();
    readonly LuaClient client = new SceneNode().AddComponent<LuaClient>();

    LuaState Lua => client.State!;

    public void Dispose() => game.Dispose();

    // Each shape of the generated family, at one of the seeds in turn, played briefly: counted in frames of the host's clock,
    // so that the play is as long on any machine. The benchmarks hold the family to the floor at every seed, for the whole
    // of its play.
    public static TheoryData<string, int> EveryShapeOnce()
    {
        var cases = new TheoryData<string, int>();
        foreach (var (shape, turn) in ScriptShapes.Names.Select((shape, turn) => (shape, turn)))
            cases.Add(shape, ScriptShapes.Seeds[turn % ScriptShapes.Seeds.Length]);
        return cases;
    }

    // However the work is shaped, the budgets stop it: no frame outlasts the call's budget, and a healthy listener hears the
    // frames but for the few whose budget a stop spent.
    [Theory]
    [MemberData(nameof(EveryShapeOnce))]
    public void However_the_generated_work_is_shaped_the_budgets_stop_it(string shape, int seed)
    {
        var (pieces, spin) = ScriptShapes.Start(Lua, shape, seed);
        Lua.ForgetBusiestFrame();

        var (frames, elapsed, longest) = Play(BriefSeconds);

        var heard = Lua.DoString<int>("return Heard");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{shape}, seed {seed} ({pieces} pieces of {spin} s): {frames} frames in {elapsed.TotalMilliseconds:0} ms, {heard} heard, longest {longest.TotalMilliseconds:0} ms, the scripts' busiest {Lua.BusiestFrame.TotalMilliseconds:0} ms"));
        Assert.InRange(longest, TimeSpan.Zero, ScriptShapes.LongestFrame);
        Assert.InRange(heard, frames * 9 / 10, frames);
    }


    // Honest frames heavy enough to spend the credit, as a load's, then one long run of work light by its record, as a
    // collection in a listener, then an honest call of each kind of owner that needs tens to hundreds of milliseconds once,
    // well within its frame's share: it runs whole, and nothing is stopped, at the game's own budgets.
    [Theory]
    [InlineData(0, 11)]
    [InlineData(0, 23)]
    [InlineData(0, 37)]
    [InlineData(1, 11)]
    [InlineData(1, 23)]
    [InlineData(1, 37)]
    [InlineData(2, 11)]
    [InlineData(2, 23)]
    [InlineData(2, 37)]
    public void An_honest_long_call_after_heavy_frames_and_one_long_light_run_runs_whole(int kind, int seed)
    {
        var random = new Random(seed);
        var need = random.Next(40, 201) / 1000.0;
        var longRun = 20 + random.Next(0, 10);
        var honestAt = longRun + 1 + random.Next(0, 30);
        Lua.Export(typeof(Later));
        Lua.DoString(string.Create(CultureInfo.InvariantCulture, $$"""
            function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end
            Turn, Whole, Began, Loads, Long = 0, 0, 0, 0, false
            -- The load: managed work that five frames in a row ask for, far past what the frames earn.
            FrameEvents.Frame:Add(function() if Turn >= 10 and Loads < 5 then Loads = Loads + 1 Later.Spend(240) end end)
            -- A light listener whose one run is long, as a collection in it would make it.
            FrameEvents.Frame:Add(function() local t = {} if Turn >= {{longRun}} and not Long then Long = true Spin(0.03) end end)
            local function honest()
                if Turn >= {{honestAt}} and Began == 0 then Began = 1 Spin({{need}}) Whole = Whole + 1 end
            end
            local kind = {{kind}}
            if kind == 0 then FrameEvents.Frame:Add(honest)
            elseif kind == 1 then StartTask(function() while true do honest() coroutine.yield() end end)
            else Later.EveryFrame(honest) end
            """));

        var (frames, elapsed, longest) = PlayTurns(300);

        var rate = frames / elapsed.TotalSeconds;
        var (began, whole) = (Lua.DoString<int>("return Began"), Lua.DoString<int>("return Whole"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kind {kind}, seed {seed}: {need * 1000:0} ms at frame {honestAt} after a long run at {longRun}: {rate:0.0} frames a second, longest {longest.TotalMilliseconds:0} ms, began {began}, whole {whole}"));
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors.Select(entry => entry.Message)));
        Assert.Equal((1, 1), (began, whole));
        Assert.True(rate >= 20, $"{rate:0.0} frames a second");
    }

    // Functions called by name, each spinning past the share, one after another in a frame: the first takes the frame's
    // share and credit, and each of the next few runs on a share of its own until the rest end at their start. Each is
    // stopped at its limit, on the scripts' own clock: begun just after the watchdog's look that stopped the one before,
    // each was found a little short of its share at the next look and ran on to the look after, a whole period more, and
    // the frame spent nearly the call's budget. A look that a busy machine keeps from a core, and that finds the stretch past
    // already, stops it as late as the watchdog waited for the core, which no plan of its looks can undo: that is the
    // machine's, and is left out.
    [Fact]
    public void Calls_by_name_one_after_another_past_their_share_are_each_stopped_at_it()
    {
        UseNamedCallBudgets();
        Lua.DoString("""
            N = 0
            FrameEvents.Frame:Add(function()
                for i = 1, 8 do N = N + 1 local name = 'Fresh' .. N _G[name] = fresh('Spin(0.24)', 'named') Later.CallNamed(name) end
            end)
            """);
        game.Step();
        Lua.ForgetBusiestFrame();
        var waitedBefore = WatchdogsWaited();

        game.Step();

        var watchdogWaited = WatchdogsWaited() - waitedBefore;
        var stops = CountLog("the scripts ran past their share of the frame");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stops} stops, the scripts' busiest frame {Lua.BusiestFrame.TotalMilliseconds:0} ms, the watchdog waited {watchdogWaited.TotalMilliseconds:0} ms for a core"));
        Assert.Equal(8, stops);
        // The share and the most credit, and four shares of their own, with a little for each stop.
        Assert.InRange(Lua.BusiestFrame, Lua.FrameShare * 5, Lua.FrameShare * 6 + TimeSpan.FromMilliseconds(50) + watchdogWaited);
    }

    // What the scripts' watchdog threads have waited, ready to run, for a core, as the system tells it.
    static TimeSpan WatchdogsWaited()
    {
        var waited = 0L;
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') == "Script watchdog")
                    waited += long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[1], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The thread has ended.
            }
        }
        return TimeSpan.FromTicks(waited / 100);
    }

    // A callback of managed code that runs away from its first call, made while the scripts are past their credit, is
    // removed at its first stop, whether or not pieces light by their record have been running long in the frames before,
    // and whether or not another thread's collection held the main thread up in that run, as a busy machine's does: the
    // stop and the judgement of whose doing it was are taken on the same clock of the main thread's own time.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_runaway_callback_made_past_the_credit_is_removed_at_its_first_stop(bool lightWorkRanLong, bool heldUp)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.OffenderTime = TimeSpan.FromSeconds(1);
        Lua.Export(typeof(Later));
        HeldCollection.Register(Lua);
        Lua.DoString(string.Create(CultureInfo.InvariantCulture, $$"""
            function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end
            Turn, Runs, Loads = 0, 0, 0
            -- A load that leaves the scripts past their credit for the rest of the play.
            FrameEvents.Frame:Add(function() if Turn >= 5 and Loads < 5 then Loads = Loads + 1 Later.Spend(200) end end)
            -- Listeners light until their turn, each long then, one a frame, after the callbacks of the frame.
            for i = 1, {{(lightWorkRanLong ? 100 : 0)}} do
                FrameEvents.AfterFrame:Add(load('if Turn == ' .. (i + 10) .. ' then Spin(0.02) end', 'owner' .. i))
            end
            """));
        PlayTurns(30);
        // Held up, it sets off the collection at its start and comes back into managed code as it spins, where it waits
        // for the collection to end.
        Lua.DoString(heldUp
            ? "Later.EveryFrame(load('Runs = Runs + 1 Held.Start() Held.Release() while true do Held.Over() end', 'runaway'))"
            : "Later.EveryFrame(load('Runs = Runs + 1 while true do end', 'runaway'))");

        if (heldUp)
            HeldCollection.Arm(TimeSpan.FromMilliseconds(300));
        (int Frames, TimeSpan Elapsed, TimeSpan Longest) played;
        try
        {
            played = PlayTurns(60);
        }
        finally
        {
            if (heldUp)
                HeldCollection.Disarm();
        }

        var rate = played.Frames / played.Elapsed.TotalSeconds;
        var runs = Lua.DoString<int>("return Runs");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{rate:0.0} frames a second; the runaway ran {runs} times"));
        Assert.Equal(1, runs);
        Assert.True(game.Logged("[string \"runaway\"]:1: the scripts ran past their share of the frame, 0.05 s"));
    }

    // Listeners light until their turn, each running away then, one a frame, past the credit: the first two take the
    // share, and every one after them is held to the light calls' time, wherever the frames' count stands, across its wrap
    // too.
    [Theory]
    [InlineData(0)]
    [InlineData(int.MaxValue - 5)]
    public void Light_work_that_runs_away_one_a_frame_is_held_from_its_third_run_on(int firstFrame)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.OffenderTime = TimeSpan.FromSeconds(1);
        Lua.Export(typeof(Later));
        typeof(Clock).GetProperty(nameof(Clock.FrameCount))!.SetValue(null, firstFrame);
        Lua.DoString("""
            function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end
            Turn, Loads = 0, 0
            FrameEvents.Frame:Add(function() if Turn >= 5 and Loads < 5 then Loads = Loads + 1 Later.Spend(200) end end)
            for i = 1, 10 do
                FrameEvents.AfterFrame:Add(load('if Turn == ' .. (i + 10) .. ' then Spin(0.2) end', 'owner' .. i))
            end
            """);

        PlayTurns(30);

        int StoppedAt(string limit) => game.Log.Count(line =>
            line.Message.Contains($"the scripts ran past their share of the frame, {limit}", StringComparison.Ordinal));
        Assert.Equal((2, 8), (StoppedAt("0.05 s"), StoppedAt("0.032 s")));
    }

    // Plays frames, the scripts' `Turn` set to each frame's number before it, on the main thread's own time.
    (int Frames, TimeSpan Elapsed, TimeSpan Longest) PlayTurns(int frames)
    {
        var clock = OwnStopwatch.StartNew();
        var longest = TimeSpan.Zero;
        for (var played = 0; played < frames; played++)
        {
            Lua.DoString("Turn = Turn + 1");
            var frame = OwnStopwatch.StartNew();
            game.Step();
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, frame.Elapsed.Ticks));
        }
        return (frames, clock.Elapsed, longest);
    }

    // The budgets that the named calls' cases play at, a spin on the scripts' own clock, and the maker of fresh code.
    void UseNamedCallBudgets()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.OffenderTime = TimeSpan.FromSeconds(1);
        Lua.Export(typeof(Later));
        Lua.DoString("function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end\n"
            + FreshChunks.Maker);
    }

    // Budgets under which a function called by name that makes pressing work is removed within a few frames.
    void UseQuickRemovals()
    {
        UseNamedCallBudgets();
        Lua.FrameShare = TimeSpan.FromMilliseconds(5);
        Lua.LightCall = TimeSpan.FromMilliseconds(1);
        Lua.OffenderTime = TimeSpan.FromMilliseconds(1);
    }

    // A hub is a function that managed code finds by name and holds as a dispatcher, calling it at every frame as the game
    // does its "Update": a light one with a light callback each frame is never charged nor removed, even beside work that
    // keeps the scripts past their credit; one that makes heavy callbacks each frame loses them, and runs on at every frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hub_runs_at_every_frame_and_only_what_it_made_too_heavy_goes(bool heavy)
    {
        UseNamedCallBudgets();
        Lua.DoString("""
            Updates, Made = 0, 0
            function Update()
                Updates = Updates + 1
                Later.Call(function() Made = Made + 1 end)
            end
            """);
        Lua.DoString(heavy
            ? "local light = Update function Update() light() for i = 1, 40 do Later.Call(fresh('Spin(0.01)', 'later')) end end"
            // What keeps the scripts past their credit here is another's: a function called by name, which is held back,
            // ending its chain, or removed.
            : ScriptShapes.Code("a function called by name that queues itself and fresh callbacks", 10, "0.01"));
        using var update = Lua.GetFunction("Update")!.AsDispatcher();
        Later.EveryFrame(update.Call);

        var (frames, elapsed, _) = Play(HostSeconds);

        var rate = frames / elapsed.TotalSeconds;
        Assert.True(rate >= 20, $"{rate:0.0} frames a second");
        Assert.Equal(frames, Lua.DoString<int>("return Updates"));
        Assert.False(game.Logged("Update: the function called by name"));
        Assert.Equal(heavy, game.Logged("Update: what the function called by name made is removed"));
        if (heavy)
            return;
        Assert.True(game.Logged("Named: the function called by name is "));
        // Each frame's callback runs at the next, but for the few frames whose budget a stop spent.
        Assert.InRange(Lua.DoString<int>("return Made"), (frames - 1) * 99 / 100, frames - 1);
    }

    // A callback that no work made, which managed code calls at every frame and which spins for half the frame's share at
    // each call, is charged its own time: it waits while the scripts are past their credit and is removed. The light ones
    // beside it, and one that took long once, as a window that takes a while to open, are never removed, and run on.
    [Fact]
    public void A_spinning_callback_of_its_own_is_removed_and_those_beside_it_run_on()
    {
        UseNamedCallBudgets();
        Lua.DoString("""
            Light, Slow, Spun = 0, 0, 0
            Later.EveryFrame(function() Light = Light + 1 end)
            Later.EveryFrame(function() Slow = Slow + 1 if Slow == 100 then Spin(0.05) end end)
            Later.EveryFrame(load('Spun = Spun + 1 Spin(0.024)', 'spinner'))
            """);

        var (frames, elapsed, _) = Play(HostSeconds);

        var rate = frames / elapsed.TotalSeconds;
        Assert.True(rate >= 20, $"{rate:0.0} frames a second");
        Assert.Single(game.Log, entry => entry.Message.Contains(" is removed", StringComparison.Ordinal));
        Assert.True(game.Logged("the callback defined at [string \"spinner\"]:0 is removed"));
        Assert.InRange(Lua.DoString<int>("return Light"), frames * 99 / 100, frames);
        var (slow, spun) = (Lua.DoString<int>("return Slow"), Lua.DoString<int>("return Spun"));
        Assert.InRange(slow, 100, frames);

        var (later, _, _) = Play(1);

        Assert.Equal(spun, Lua.DoString<int>("return Spun"));
        Assert.Equal(slow + later, Lua.DoString<int>("return Slow"));
        output.WriteLine($"{frames} frames, {rate:0.0} a second; the spinner ran {spun} times, the slow one {slow}");
    }

    // A callback of its own that was long once, as a button's handler that opened a window slowly, runs at every call after,
    // though the scripts are past their credit then; one whose runs of its own keep them past it does nothing then, and the
    // line says so, not that it waits.
    [Fact]
    public void A_callback_of_its_own_long_once_is_never_held_back_and_one_that_presses_is_told_as_doing_nothing()
    {
        UseNamedCallBudgets();
        var opens = Lua.DoString<Action>("Clicks, Spun = 0, 0 return load('Clicks = Clicks + 1 if Clicks == 1 then Spin(0.02) end', 'opens')")!;
        var spins = Lua.DoString<Action>("return load('Spun = Spun + 1 Spin(0.02)', 'spins')")!;
        game.Step();
        // Each frame after the first begins past the credit: the frame before spent four shares.
        for (var frame = 0; frame < 4; frame++)
        {
            var first = frame == 0;
            FrameLoop.Post(() =>
            {
                opens();
                if (!first)
                    spins();
                Lua.ChargeFrame(Lua.FrameShare * 4);
            });
            game.Step();
        }

        Assert.Equal(4, Lua.DoString<int>("return Clicks"));
        // Run while new, and again after one press; held after two in a row.
        Assert.Equal(2, Lua.DoString<int>("return Spun"));
        Assert.True(game.Logged("the callback defined at [string \"spins\"]:0 is called but does nothing"));
        Assert.False(game.Logged("waits for a later frame"));
    }

    // A hub's own time goes to no account, but it is the frame's still: the function of each frame, spinning for ever, is
    // stopped at every frame at the frame's share, long before the call's budget, and called again at the next.
    [Fact]
    public void A_spinning_hub_is_stopped_at_the_share_of_each_frame_and_called_again()
    {
        UseNamedCallBudgets();
        Lua.CallBudget = TimeSpan.FromSeconds(5);
        Lua.DoString("Ran = 0 function Update() Ran = Ran + 1 while true do end end");
        using var update = Lua.GetFunction("Update")!.AsDispatcher();
        var stops = new List<string>();
        Later.EveryFrame(() =>
        {
            try
            {
                update.Call();
            }
            catch (LuaException failure) when (failure.RanPastBudget)
            {
                stops.Add(failure.Message);
            }
        });

        for (var frame = 0; frame < 10; frame++)
            game.Step();

        Assert.Equal(10, Lua.DoString<int>("return Ran"));
        Assert.Equal(10, stops.Count);
        Assert.All(stops, stop => Assert.Contains("the scripts ran past their share of the frame", stop));
    }

    // A hub's name is the scripts' to call too, as a fade's end calls the name it was given: a spinner that queues itself by
    // the name of the game's function of each frame, pointed at it, or by that of the preload, once the load is over, is
    // charged as any function called by name is, while the game's own function, called as managed code holds it, runs on at
    // every frame.
    [Theory]
    [InlineData("Update = function() Later.CallNamed('Update') Spin(0.24) end Later.CallNamed('Update')", false)]
    [InlineData("Loaded = true Later.CallNamed('Preload')", true)]
    public void A_spinner_called_by_a_hubs_name_is_charged_as_any_function_called_by_name(string line, bool preload)
    {
        UseNamedCallBudgets();
        Lua.DoString("""
            Ran = 0
            function Update() Ran = Ran + 1 end
            function Preload() if Loaded then Later.CallNamed('Preload') Spin(0.24) end return 0 end
            """);
        using var update = Lua.GetFunction("Update")!.AsDispatcher();
        Later.EveryFrame(update.Call);
        using (var slice = Lua.GetFunction("Preload")!.AsHub())
            Assert.Equal(0L, slice.Invoke<long>());
        Lua.DoString(line);

        var (frames, elapsed, _) = Play(HostSeconds);

        var rate = frames / elapsed.TotalSeconds;
        output.WriteLine($"{frames} frames, {rate:0.0} a second");
        Assert.True(rate >= 20, $"{rate:0.0} frames a second");
        // Held back, its chain ends, or removed.
        Assert.True(game.Logged((preload ? "Preload" : "Update") + ": the function called by name is "));
        Assert.InRange(Lua.DoString<int>("return Ran"), frames * 99 / 100, frames);
    }

    // A function that managed code calls by name at every frame, by its name each time or through the function it found
    // once and keeps, and that spins for half the frame's share at each call, is charged its own time: it does nothing while
    // the scripts are past their credit, and is removed. The light one called beside it, and one that took long once, as a
    // handler that a battle's load calls, are never held back nor removed, and run on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spinning_function_called_by_name_is_removed_and_those_beside_it_run_on(bool kept)
    {
        UseNamedCallBudgets();
        Lua.DoString("""
            Light, Slow, Spun = 0, 0, 0
            function LightOne() Light = Light + 1 end
            function SlowOnce() Slow = Slow + 1 if Slow == 100 then Spin(0.05) end end
            Spinner = load('Spun = Spun + 1 Spin(0.024)', 'spinner')
            """);
        foreach (var name in new[] { "LightOne", "SlowOnce", "Spinner" })
        {
            var function = kept ? Lua.GetFunction(name)! : null;
            Later.EveryFrame(() =>
            {
                if (function != null)
                {
                    function.Call();
                    return;
                }
                if (!Lua.TryBeginCall(name, out var call))
                    return;
                using (call)
                    call.Run();
            });
        }

        var (frames, elapsed, _) = Play(HostSeconds);

        var rate = frames / elapsed.TotalSeconds;
        Assert.True(rate >= 20, $"{rate:0.0} frames a second");
        Assert.Single(game.Log, entry => entry.Message.Contains(" is removed", StringComparison.Ordinal));
        Assert.True(game.Logged("Spinner: the function called by name is removed: it kept the scripts past their share"));
        Assert.False(game.Logged("LightOne: the function called by name"));
        Assert.False(game.Logged("SlowOnce: the function called by name"));
        Assert.InRange(Lua.DoString<int>("return Light"), frames * 99 / 100, frames);
        var (slow, spun) = (Lua.DoString<int>("return Slow"), Lua.DoString<int>("return Spun"));
        Assert.InRange(slow, frames * 99 / 100, frames);

        var (later, _, _) = Play(1);

        Assert.Equal(spun, Lua.DoString<int>("return Spun"));
        Assert.Equal(slow + later, Lua.DoString<int>("return Slow"));
        output.WriteLine($"{frames} frames, {rate:0.0} a second; the spinner ran {spun} times, the slow one {slow}");
    }

    // A script that defines its global anew at each call, a new closure each time, is charged to the one account of its
    // name, and removed as the function it replaced would be: managed code calls it by name at every frame.
    [Fact]
    public void A_function_called_by_name_that_defines_itself_anew_is_removed()
    {
        UseNamedCallBudgets();
        Lua.DoString("""
            Calls, Kept = 0, {}
            local function make()
                return function()
                    Calls, Kept[#Kept + 1] = Calls + 1, Named
                    Named = make()
                    for i = 1, 40 do Later.Call(fresh('Spin(0.01)', 'later')) end
                end
            end
            Named = make()
            """);
        Later.EveryFrame(() =>
        {
            if (!Lua.TryBeginCall("Named", out var call))
                return;
            using (call)
                call.Run();
        });

        Play(HostSeconds);

        Assert.True(game.Logged("Named: the function called by name is removed"));
        // Removed, its latest closure does nothing, as would any other of the same code.
        var calls = Lua.DoString<int>("return Calls");
        Play(1);
        Assert.Equal(calls, Lua.DoString<int>("return Calls"));
    }

    // Functions called by name, each removed at the first callback of its that runs past the scripts' credit, made one after
    // another by a pack: the accounts of those removed are kept no longer than the live ones, at most 1,024 of them past a
    // sweep, where they grew for as long as the pack went on; and names that never pressed, however many, bring no removed
    // function back.
    [Fact]
    public void The_accounts_of_removed_functions_are_bounded_and_light_names_bring_none_back()
    {
        const string Removed = ": the function called by name is removed";
        UseQuickRemovals();
        Lua.DoString("""
            Calls = 0
            local function make(name) _G[name] = function() Calls = Calls + 1 Later.Call(fresh('Spin(0.002)', 'later')) end end
            make('First')
            for i = 1, 4000 do make('Pressing' .. i) _G['Light' .. i] = function() end end
            """);
        for (var frame = 0; frame < 10_000 && !game.Logged("First" + Removed); frame++)
        {
            Later.CallNamed("First");
            game.Step();
        }
        var light = 0;
        CallLightNames(1100);
        var calls = Lua.DoString<int>("return Calls");
        Later.CallNamed("First");
        game.Step();
        Assert.Equal(calls, Lua.DoString<int>("return Calls"));

        // One at a time, called at every frame until it is removed, and the next in its place: their accounts grew for good.
        // Past the cap, those removed longest ago go, and one removed lately stays so.
        var pressing = 0;
        for (var frame = 0; frame < 20_000 && pressing < 1200; frame++)
        {
            if (pressing == 0 || game.Logged("Pressing" + pressing + Removed))
                pressing++;
            Later.CallNamed("Pressing" + pressing);
            game.Step();
        }
        CallLightNames(1100);

        Assert.Equal(1200, pressing);
        Assert.InRange(Lua.NamedAccounts.Removed, 1, 1024);
        Assert.InRange(Lua.NamedAccounts.All, 1, 2048);
        Assert.InRange(Lua.ForgottenHeldAccounts, 0, 1024);
        calls = Lua.DoString<int>("return Calls");
        Later.CallNamed("Pressing1199");
        game.Step();
        Assert.Equal(calls, Lua.DoString<int>("return Calls"));

        void CallLightNames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Assert.True(Lua.TryBeginCall("Light" + ++light, out var call));
                using (call)
                    call.Run();
            }
        }
    }

    // A function called by name once, whose callback managed code keeps and calls at every frame, and then 1,024 other
    // names before that callback first keeps the scripts past their credit: the sweep forgot the function's account while
    // the callback still held it, so the callback's removal reached no one, and the function came back with a fresh one; so
    // it did too where the name was pointed at other code for one call and back, which found that code's account. A name
    // that the function gave, which managed code calls at every frame, names itself again in each call, is as the callback.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_function_whose_account_a_sweep_forgot_stays_removed_while_its_callbacks_hold_the_account(
        bool pointedAway, bool givesName)
    {
        const string Removed = "First: the function called by name is removed";
        UseQuickRemovals();
        var keeps = givesName ? "Later.CallNamed('Kept')" : "Later.EveryFrame(fresh('Spin(0.002)', 'kept'))";
        Lua.DoString($$"""
            Calls, Others = 0, 0
            function First() Calls = Calls + 1 {{keeps}} end
            function Kept() Later.CallNamed('Kept') Spin(0.002) end
            function Other() Others = Others + 1 end
            for i = 1, 1100 do _G['Light' .. i] = function() end end
            """);
        // Called outside a frame, its own run is charged nothing: only the callback it made is.
        CallByName("First");
        Assert.Equal(1, Lua.DoString<int>("return Calls"));
        for (var i = 1; i <= 1100; i++)
            CallByName("Light" + i);
        Assert.False(game.Logged(Removed));
        for (var frame = 0; frame < 10_000 && !game.Logged(Removed); frame++)
            game.Step();
        Assert.True(game.Logged(Removed));
        // Frames in which the scripts earn their credit back, the callback removed with the account.
        game.Step(20);
        if (pointedAway)
        {
            Lua.DoString("Kept = First function First() Others = Others + 1 end");
            CallByName("First");
            Lua.DoString("First = Kept Others = 0");
        }

        Later.CallNamed("Other");
        Later.CallNamed("First");
        game.Step();

        Assert.Equal(1, Lua.DoString<int>("return Others"));
        Assert.Equal(1, Lua.DoString<int>("return Calls"));

        void CallByName(string name)
        {
            Assert.True(Lua.TryBeginCall(name, out var call));
            using (call)
                call.Run();
        }
    }

    // Work nested in a run of other work, as the first step of a task that a listener starts, is charged to its line and to
    // its maker once: its maker's removal line tells of no more time spent than had passed, where the step's time was once
    // counted in the maker's own run as well as charged to it ("3 s, spending 5.9 s").
    [Theory]
    [InlineData("a listener starting a task", "FrameEvents.Frame:Add(function() StartTask(function() Spin(0.03) end) end)")]
    [InlineData("a task starting a task", """
        FrameEvents.Frame:Add(function()
            StartTask(function() Spin(0.01) StartTask(function() Spin(0.02) end) end)
        end)
        """)]
    [InlineData("a listener's callback starting a task",
        "FrameEvents.Frame:Add(function() Later.Call(function() StartTask(function() Spin(0.03) end) end) end)")]
    [InlineData("a task and a callback of a listener, each starting tasks", """
        FrameEvents.Frame:Add(function()
            StartTask(function() StartTask(function() Spin(0.01) end) Spin(0.005) end)
            Later.Call(function() StartTask(function() Spin(0.015) end) end)
        end)
        """)]
    public void A_run_nested_in_its_makers_run_is_counted_once_in_the_removal_line(string nesting, string code)
    {
        const string Removed = "FrameEvents.Frame: the listener defined at chunk:1 is removed";
        UseNamedCallBudgets();
        Lua.DoString(code);
        for (var frames = 0; frames < 2000 && !game.Logged(Removed); frames++)
            game.Step();

        AssertRemovedOnce(Removed, nesting);
    }

    // A light listener whose one long-lived task starts, at each step, a task whose step is long: what removes the listener
    // is mostly judged as that innermost step ends, with the task that started it and the listener still on the stack. The
    // listener is removed once, its line tells of no more time than has passed, and nothing of its line runs after it.
    [Fact]
    public void A_maker_judged_while_its_nested_runs_are_on_the_stack_is_removed_with_what_it_made()
    {
        const string Removed = "FrameEvents.Frame: the listener defined at chunk:1 is removed";
        UseNamedCallBudgets();
        Lua.DoString("""
            FrameEvents.Frame:Add(function() listened = (listened or 0) + 1 if started then return end started = true
                StartTask(function()
                    while true do
                        StartTask(function() Spin(0.02) inner = (inner or 0) + 1 end)
                        outer = (outer or 0) + 1
                        coroutine.yield()
                    end
                end)
            end)
            """);
        for (var frames = 0; frames < 2000 && !game.Logged(Removed); frames++)
            game.Step();
        AssertRemovedOnce(Removed, "a maker judged under its nested runs");

        var counts = Lua.DoString<string>("return listened .. ' ' .. outer .. ' ' .. inner");
        for (var frames = 0; frames < 30; frames++)
            game.Step();
        Assert.Equal(counts, Lua.DoString<string>("return listened .. ' ' .. outer .. ' ' .. inner"));
    }

    void AssertRemovedOnce(string removed, string nesting)
    {
        var line = Assert.Single(game.Log, entry => entry.Message.Contains(removed, StringComparison.Ordinal)).Message;
        var figures = System.Text.RegularExpressions.Regex.Match(line, @"for ([0-9.]+) s, spending ([0-9.]+) s in ([0-9]+) runs");
        Assert.True(figures.Success, line);
        var passed = double.Parse(figures.Groups[1].Value, CultureInfo.InvariantCulture);
        var spent = double.Parse(figures.Groups[2].Value, CultureInfo.InvariantCulture);
        output.WriteLine($"{nesting}: {line}");
        // The time passed is told to a tenth of a second.
        Assert.True(spent <= passed + 0.05, $"{nesting}: {line}");
        Assert.True(spent > 0, $"{nesting}: {line}");
    }

    // A name that a listener hands to managed code to call later is a callback that the listener made: each call's time is
    // charged to it, where fresh functions under fresh names, each called once, pressed no account twice and were charged
    // to no one; once it is removed, the names that it gave do nothing. A light listener's name, and one that managed code
    // names itself, run at every frame all along.
    [Fact]
    public void A_name_that_a_listener_gives_is_charged_to_it_and_does_nothing_once_it_is_removed()
    {
        const string Removed = "FrameEvents.Frame: the listener defined at chunk:1 is removed";
        UseNamedCallBudgets();
        Lua.DoString("""
            N, Spins, Lights, Fixed = 0, 0, 0, 0
            function Light() Lights = Lights + 1 end
            function Managed() Fixed = Fixed + 1 end
            FrameEvents.Frame:Add(function() Later.CallNamed('Light') end)
            """);
        game.Step(5);
        Lua.DoString("FrameEvents.Frame:Add(function() for i = 1, 2 do N = N + 1 local name = 'Fresh' .. N"
            + " _G[name] = fresh('Spins = Spins + 1 Spin(0.03)', 'named') Later.CallNamed(name) end end)");
        for (var frames = 0; frames < 2000 && !game.Logged(Removed); frames++)
            Step();
        Assert.True(game.Logged(Removed));

        var (spins, lights, fixedCalls) = (Count("Spins"), Count("Lights"), Count("Fixed"));
        for (var i = 0; i < 20; i++)
            Step();
        Assert.Equal(spins, Count("Spins"));
        Assert.Equal(lights + 20, Count("Lights"));
        Assert.Equal(fixedCalls + 20, Count("Fixed"));
        Assert.False(game.Logged("Light: the function called by name"));
        Assert.False(game.Logged("Managed: the function called by name"));

        void Step()
        {
            Later.CallNamed("Managed");
            game.Step();
        }

        int Count(string global) => Lua.DoString<int>("return " + global);
    }

    // A removed function whose name a script points at other code for one call, and then back at it or at a new closure
    // of its code: the name found other code, and the removed account went with it, so the removed code came back with
    // the other code's clean account, for two cheap calls by name, as often as the pack liked.
    [Theory]
    [InlineData("First = Kept")]
    [InlineData("First = Make()")]
    public void A_removed_function_stays_removed_when_its_name_is_pointed_elsewhere_and_back(string back)
    {
        const string Removed = "First: the function called by name is removed";
        UseQuickRemovals();
        Lua.DoString("""
            Calls = 0
            function Make() return function() Calls = Calls + 1 Later.Call(fresh('Spin(0.002)', 'later')) end end
            First = Make()
            """);
        for (var frame = 0; frame < 10_000 && !game.Logged(Removed); frame++)
        {
            Later.CallNamed("First");
            game.Step();
        }
        Assert.True(game.Logged(Removed));

        Lua.DoString("Kept, First = First, function() end");
        Later.CallNamed("First");
        game.Step();
        Lua.DoString(back);
        var calls = Lua.DoString<int>("return Calls");
        Later.CallNamed("First");
        game.Step();
        Assert.Equal(calls, Lua.DoString<int>("return Calls"));
    }

    int CountLog(string text) => game.Log.Count(entry => entry.Message.Contains(text, StringComparison.Ordinal));

    // Plays the host's seconds, or as many frames as the floor leaves time for, whichever ends first, on the main thread's
    // own time.
    (int Frames, TimeSpan Elapsed, TimeSpan Longest) Play(int hostSeconds) =>
        ScriptShapes.Play(game, (int)(hostSeconds / game.FrameSeconds));
}
