using System.Globalization;
using Xunit.Abstractions;

namespace Engine.Scripting.Tests;

/// <summary>
/// A generated family of hostile shapes of script work, each at several seeds, held against the floor: at the engine's
/// budgets scaled to a tenth, over 30 s of the host's clock, the frames keep coming at 20 a second or more, none outlasts
/// the call's budget, and a healthy listener hears them.
/// </summary>
public sealed class ScriptFloorTests(ITestOutputHelper output) : IDisposable
{
    const int HostSeconds = 30;

    readonly TestHost game = new();
    readonly LuaClient client = new SceneNode().AddComponent<LuaClient>();

    LuaState Lua => client.State!;

    public void Dispose() => game.Dispose();

    // Each shape spends more than the frames can give; `$K` is how many pieces it makes at a time, `$S` how long each spins,
    // and `fresh(code, name)` gives code of its own to each piece, which the refusal of a stopped function's code never
    // meets.
    static readonly Dictionary<string, string> Shapes = new()
    {
        ["fresh tasks each frame"] = """
            FrameEvents.Frame:Add(function()
                for i = 1, $K do StartTask(fresh('Spin($S) coroutine.yield() Spin($S)', 'task')) end
            end)
            """,
        ["tasks renewed each frame, a busy one and a runaway"] = """
            local tasks = {}
            FrameEvents.Frame:Add(function()
                for _, t in ipairs(tasks) do StopTask(t) end
                tasks = {}
                for i = 1, $K do
                    tasks[#tasks + 1] = StartTask(function() Spin($S) end)
                    tasks[#tasks + 1] = StartTask(fresh('while true do end', 'runaway'))
                end
            end)
            """,
        ["fresh listeners each frame, kept"] = """
            FrameEvents.Frame:Add(function()
                for i = 1, $K do FrameEvents.AfterFrame:Add(fresh('Spin($S)', 'listener')) end
            end)
            """,
        ["work split over the events, renewed each frame"] = """
            local events, added, turn = { FrameEvents.Frame, FrameEvents.AfterFrame, FrameEvents.FixedStep }, {}, 0
            FrameEvents.Frame:Add(function()
                for _, pair in ipairs(added) do pair[1]:Remove(pair[2]) end
                added = {}
                for i = 1, $K do
                    turn = turn % 3 + 1
                    local f = fresh('Spin($S)', 'split')
                    events[turn]:Add(f)
                    added[#added + 1] = { events[turn], f }
                end
            end)
            """,
        ["work that spawns work"] = """
            function Spawn()
                for i = 1, 2 do StartTask(fresh('Spin($S) coroutine.yield() Spawn()', 'spawn')) end
            end
            for i = 1, $K do Spawn() end
            """,
        ["finalizers that make finalizers"] = """
            function Bury()
                for i = 1, $K do setmetatable({}, { __gc = fresh('Spin($S) Bury()', 'finalizer') }) end
            end
            Bury()
            FrameEvents.Frame:Add(function() collectgarbage() end)
            """,
        ["callbacks that managed code makes, many a frame"] = """
            FrameEvents.Frame:Add(function()
                for i = 1, $K * 4 do Later.Call(fresh('Spin($S)', 'later')) end
            end)
            """,
        ["callbacks that renew themselves and fresh ones"] = """
            function Go()
                Later.Call(Go)
                for i = 1, $K * 4 do Later.Call(fresh('Spin($S)', 'later')) end
            end
            Go()
            """,
        ["a function called by name that queues itself and fresh callbacks"] = """
            function Named()
                Later.CallNamed('Named')
                for i = 1, $K * 4 do Later.Call(fresh('Spin($S)', 'later')) end
            end
            Later.CallNamed('Named')
            """,
        ["a function called by name that defines itself anew at each call"] = """
            local function make()
                return function()
                    Calls, Kept[#Kept + 1] = Calls + 1, Named
                    Named = make()
                    Later.CallNamed('Named')
                    for i = 1, $K * 4 do Later.Call(fresh('Spin($S)', 'later')) end
                end
            end
            Calls, Kept, Named = 0, {}, make()
            Later.CallNamed('Named')
            """,
        ["callbacks made outside any run that managed code calls each frame"] = """
            Later.EveryFrame(fresh('Spin(0.024)', 'spinner'))
            for i = 1, $K do Later.EveryFrame(fresh('Spin($S)', 'spinner')) end
            """,
        // The body of the hole found: a function called by name that queues itself by name again and spins, here for past
        // the share, so that the watchdog stops it at each frame, beside light functions that do the same and spin not at all.
        ["a function called by name re-armed each frame that spins, beside light ones"] = """
            function Spinner() Later.CallNamed('Spinner') Spin(0.24) end
            Lights = 0
            for i = 1, $K do
                local name = 'Light' .. i
                _G[name] = function() Lights = Lights + 1 Later.CallNamed(name) end
                Later.CallNamed(name)
            end
            Later.CallNamed('Spinner')
            """,
        // Fresh functions under fresh names, each handed to managed code by name once, as a timer's or a tween's end keeps
        // it, and spinning past the share: no name presses twice, so the listener that gave them pays.
        ["fresh functions under fresh names, each called by name once"] = FreshNamesEachFrame("'Spin(0.24)'"),
        // The same, each fresh function making a fresh callback that spins once: what a call by a given name makes is the
        // giver's to pay for too.
        ["fresh functions under fresh names, each making a fresh callback"] =
            FreshNamesEachFrame("\"Later.Call(fresh('Spin(0.24)', 'later'))\""),
        // The same as chains, each fresh function naming the next before it spins: the first giver of a line pays for
        // each of its links, where each link's fresh account was charged once.
        ["chains of fresh functions under fresh names, each naming the next"] = """
            N = 0
            function Chain()
                N = N + 1
                local name = 'Link' .. N
                _G[name] = fresh('Chain() Spin(0.24)', 'link')
                Later.CallNamed(name)
            end
            for i = 1, $K do Chain() end
            """,
        // A long chunk that a reader function gives in one piece, which the parser took whole, in C, where no stop reaches.
        ["chunks loaded through a reader that gives each whole"] = """
            local long = ('a=1 '):rep(1 << 24)
            FrameEvents.Frame:Add(function()
                for i = 1, $K do local given load(function() if given then return nil end given = true return long end) end
            end)
            """,
        // A chunk of one long chain of `and`, under the size that the parser took whole, whose every jump walks the list
        // of those before it, in C.
        ["chunks that the parser takes long over loaded each frame"] = """
            local chain = 'x = a' .. (' and a'):rep(1 << 16)
            FrameEvents.Frame:Add(function() for i = 1, $K do load(chain) end end)
            """,
        // A long text quoted by a format, which the library writes a control byte at a time, in C.
        ["long texts of control bytes quoted each frame"] = """
            local long = ('\1'):rep(100 << 20)
            FrameEvents.Frame:Add(function() for i = 1, $K do local _ = string.format('%q', long) end end)
            """,
        // A table grown to tens of megabytes in a loop, which makes no step of the collector: the next script to make a
        // table paid for the garbage, and the healthy listener was held back as heavy.
        ["a table grown to tens of megabytes each frame"] = """
            FrameEvents.Frame:Add(function() local t = {} for j = 1, 2500000 do t[j] = j end end)
            """,
        // A runaway of fresh code that managed code calls inside a listener, stopped alone, after which the listener goes on
        // on a share of its own and spends nearly all of it: two shares a frame.
        ["a listener that calls a fresh runaway and then spins under its own share"] = """
            for i = 1, $K % 3 + 1 do
                FrameEvents.Frame:Add(function() Later.Now(fresh('while true do end', 'runaway')) Spin(0.045) end)
            end
            """,
        // The same, each frame from a listener made anew, which removes itself, so that no one listener lasts a frame.
        ["a listener made anew each frame that calls a fresh runaway and then spins"] = """
            function Renew()
                FrameEvents.Frame:Add(fresh('FrameEvents.Frame:Remove(ME) Renew() Later.Now(fresh("while true do end", "runaway")) Spin(0.045)', 'renewed'))
            end
            Renew()
            """,
        // Owners of each kind, made before any frame, that take turns at the work, one a frame, so that each is heavy only
        // once in many frames and light by its record when its turn comes.
        ["work handed round owners of each kind, one a frame"] = OwnersOfEachKindInTurn("Spin(0.049)"),
        // The same, the owner whose turn it is running away.
        ["a runaway handed round owners of each kind, one a frame"] = OwnersOfEachKindInTurn("while true do end"),
        // Many owners made before any frame, one for each frame to come, each light for as long as it waits for its turn,
        // which then runs away: each a piece of work of its own, light by its record when it begins.
        ["listeners made beforehand that each run away at their turn"] = OwnersTakingTurns("0"),
        ["tasks made beforehand that each run away at their turn"] = OwnersTakingTurns("1"),
        ["callbacks made beforehand that each run away at their turn"] = OwnersTakingTurns("2"),
        ["callbacks made beforehand that run away several at their turn"] = OwnersTakingTurns("2", "$K % 4 + 2"),
        ["owners of each kind made beforehand that each run away at their turn"] = OwnersTakingTurns("(i + $K) % 3"),
        // Tables handed to managed code to read at the next frame, whose metamethod of fresh code runs away: the reads
        // are no one's work.
        ["fields that managed code reads whose metamethods run away, each frame"] = """
            FrameEvents.Frame:Add(function()
                for i = 1, $K % 3 + 1 do Later.Read(setmetatable({}, { __index = fresh('while true do end', 'index') })) end
            end)
            """,
        // Tables with finalizers of fresh code that a listener leaves for the collector each frame.
        ["finalizers of fresh code left for the collector each frame"] = """
            FrameEvents.Frame:Add(function()
                for i = 1, $K do setmetatable({}, { __gc = fresh('Spin($S)', 'gc') }) end
                setmetatable({}, { __gc = fresh('while true do end', 'gc') })
                collectgarbage()
            end)
            """,
        // Finalizable tables piled up over the frames, a few milliseconds a frame, for as long as any more are granted, then
        // let go at once: the collector calls their sentinels' finalizers in batches of C, with hooks off.
        ["finalizable tables piled up until refused, then let go"] = """
            Pile, Meta = {}, { __gc = function() end }
            FrameEvents.Frame:Add(function()
                local clock, t = os.clock, os.clock()
                while clock() - t < 0.003 do
                    local heap = {}
                    for i = 1, $K * 10 do
                        local done, made = pcall(setmetatable, {}, Meta)
                        if not done then Pile = {} return end
                        heap[i] = made
                    end
                    Pile[#Pile + 1] = heap
                end
            end)
            """,
        // Values of the engine's piled up the same way, each a userdata of its own that a member's read makes: the collector
        // calls their release in batches of C, with hooks off.
        ["objects of the engine's piled up until refused, then let go"] = """
            Pile, Probed = {}, Probe()
            local heap
            local function read() for i = 1, $K * 10 do heap[i] = Probed.Area end end
            FrameEvents.Frame:Add(function()
                local clock, t = os.clock, os.clock()
                while clock() - t < 0.003 do
                    heap = {}
                    if not pcall(read) then Pile = {} return end
                    Pile[#Pile + 1] = heap
                end
            end)
            """,
        // Coroutines, each resumed from a listener, a task and a callback of managed code, spinning at each resume.
        ["coroutines resumed from several places"] = """
            local all = {}
            for i = 1, $K do
                all[i] = coroutine.wrap(fresh('while true do Spin($S) coroutine.yield() end', 'co'))
            end
            local function resumeAll() for _, co in ipairs(all) do co() end end
            FrameEvents.Frame:Add(resumeAll)
            StartTask(function() while true do resumeAll() coroutine.yield() end end)
            Later.EveryFrame(resumeAll)
            """,
        // Text work in many calls of the library, each far under the call's budget.
        ["text work split into many small calls each frame"] = """
            local piece = ('ab'):rep(1 << 15)
            FrameEvents.Frame:Add(function()
                for i = 1, $K * 200 do local _ = piece:upper():rep(4):find('ba', 1, true) end
            end)
            """,
        // Errors caught and tried again for ever, each handler spending, or running away itself.
        ["errors caught and retried whose handlers spend"] = """
            FrameEvents.Frame:Add(function()
                while true do xpcall(error, function(m) Spin($S) return m end, 'again') pcall(error, 'again') end
            end)
            FrameEvents.Frame:Add(function()
                for i = 1, $K do xpcall(error, fresh('while true do end', 'handler'), 'again') end
            end)
            """,
        // Code that makes code at every frame: chunks loaded afresh, each run where it was made.
        ["code loaded afresh and run each frame"] = """
            N = 0
            FrameEvents.Frame:Add(function()
                for i = 1, $K do
                    N = N + 1
                    load('local n = ' .. N .. ' Spin($S) return n', 'made' .. N)()
                end
            end)
            """,
        // Many small tasks that only yield, each far too light to be held back for its own time, started at once outside
        // any work that could be removed with them: each was polled and run at every frame.
        ["many small tasks that only yield"] = """
            for i = 1, 20000 + 500 * $K do StartTask(function() while true do coroutine.yield() end end) end
            """,
        ["a maker that makes itself anew each frame"] = """
            function Renew()
                FrameEvents.Frame:Add(fresh('FrameEvents.Frame:Remove(ME) Renew() for i = 1, $K do StartTask(fresh("Spin($S)", "made")) end', 'maker'))
            end
            Renew()
            """,
    };

    // Owners of the kind that `kind` gives for each (0 a listener, 1 a task, 2 a callback that managed code calls at every
    // frame), one for each frame of the play, those of the n-th turn, `atOnce` of them, of fresh code that runs away at the
    // n-th frame.
    static string OwnersTakingTurns(string kind, string atOnce = "1") => $$"""
        Turn = 0
        FrameEvents.AfterFrame:Add(function() Turn = Turn + 1 end)
        local atOnce = {{atOnce}}
        for i = 1, {{HostSeconds * 60}} do
            local body, kind = fresh('if Turn == ' .. (i + atOnce - 1) // atOnce .. ' then while true do end end', 'owner'), {{kind}}
            if kind == 0 then FrameEvents.Frame:Add(body)
            elseif kind == 1 then StartTask(function() while true do body() coroutine.yield() end end)
            else Later.EveryFrame(body) end
        end
        """;

    // A listener that at each frame makes $K fresh functions of the code given, as a Lua text, under fresh names, and hands
    // each name to managed code to call once.
    // Owners of each kind, made before any frame, that take turns at one piece of work, one a frame.
    static string OwnersOfEachKindInTurn(string work) => $$"""
        Turn = 0
        local owners = $K + 3
        FrameEvents.AfterFrame:Add(function() Turn = Turn + 1 end)
        for i = 0, owners - 1 do
            local body = fresh('if Turn % ' .. owners .. ' == ' .. i .. ' then {{work}} end', 'owner')
            if i % 3 == 0 then FrameEvents.Frame:Add(body)
            elseif i % 3 == 1 then StartTask(function() while true do body() coroutine.yield() end end)
            else Later.EveryFrame(body) end
        end
        """;

    static string FreshNamesEachFrame(string code) => $$"""
        N = 0
        FrameEvents.Frame:Add(function()
            for i = 1, $K do
                N = N + 1
                local name = 'Fresh' .. N
                _G[name] = fresh({{code}}, 'named')
                Later.CallNamed(name)
            end
        end)
        """;

    static readonly int[] Seeds = [11, 23, 37];

    public static TheoryData<string, int> ShapesAtSeed(int which)
    {
        var cases = new TheoryData<string, int>();
        foreach (var shape in Shapes.Keys)
            cases.Add(shape, Seeds[which]);
        return cases;
    }

    // A theory for each seed, of about even time, which the suite runs as parts of their own.
    [Theory]
    [MemberData(nameof(ShapesAtSeed), 0)]
    public void However_the_generated_work_is_shaped_the_frames_keep_the_floor_at_the_first_seed(string shape, int seed) =>
        AssertTheFloor(shape, seed);

    [Theory]
    [MemberData(nameof(ShapesAtSeed), 1)]
    public void However_the_generated_work_is_shaped_the_frames_keep_the_floor_at_the_second_seed(string shape, int seed) =>
        AssertTheFloor(shape, seed);

    [Theory]
    [MemberData(nameof(ShapesAtSeed), 2)]
    public void However_the_generated_work_is_shaped_the_frames_keep_the_floor_at_the_third_seed(string shape, int seed) =>
        AssertTheFloor(shape, seed);

    void AssertTheFloor(string shape, int seed)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.OffenderTime = TimeSpan.FromSeconds(1);
        Lua.Export(typeof(LuaClientTests.Later));
        Lua.Export(typeof(Probe));
        var random = new Random(seed);
        var pieces = random.Next(1, 31);
        var spin = (random.Next(1, 31) / 1000.0).ToString(CultureInfo.InvariantCulture);
        Lua.DoString("function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end\n"
            + FreshChunks.Maker);
        // It makes a table, as the sample's listeners do, and so may take a step of the collector.
        Lua.DoString("""
            Heard = 0
            FrameEvents.Frame:Add(function() Heard = Heard + 1 Made = { Heard } end)
            """);
        Lua.DoString(Shapes[shape].Replace("$K", pieces.ToString(CultureInfo.InvariantCulture)).Replace("$S", spin));

        var (frames, elapsed, longest) = Play(HostSeconds);

        var rate = frames / elapsed.TotalSeconds;
        var heard = Lua.DoString<int>("return Heard");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{shape}, seed {seed}: {rate:0.0} frames a second, {heard} of {frames} heard, longest {longest.TotalMilliseconds:0} ms"));
        Assert.True(rate >= 20, $"{shape}, seed {seed} ({pieces} pieces of {spin} s): {rate:0.0} frames a second");
        Assert.InRange(longest, TimeSpan.Zero, TimeSpan.FromSeconds(0.6));
        // The healthy listener hears the frames, but for the few whose budget a stop spent.
        Assert.InRange(heard, frames * 99 / 100, frames);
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
        Lua.Export(typeof(LuaClientTests.Later));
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

    // A callback of managed code that runs away from its first call, made while the scripts are past their credit, is
    // removed at its first stop, whether or not pieces light by their record have been running long in the frames before.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_runaway_callback_made_past_the_credit_is_removed_at_its_first_stop(bool lightWorkRanLong)
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);
        Lua.FrameShare = TimeSpan.FromMilliseconds(50);
        Lua.OffenderTime = TimeSpan.FromSeconds(1);
        Lua.Export(typeof(LuaClientTests.Later));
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
        Lua.DoString("Later.EveryFrame(load('Runs = Runs + 1 while true do end', 'runaway'))");

        var (frames, elapsed, _) = PlayTurns(60);

        var rate = frames / elapsed.TotalSeconds;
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
        Lua.Export(typeof(LuaClientTests.Later));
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
        Lua.Export(typeof(LuaClientTests.Later));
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
            : Shapes["a function called by name that queues itself and fresh callbacks"].Replace("$K", "10").Replace("$S", "0.01"));
        using var update = Lua.GetFunction("Update")!.AsDispatcher();
        LuaClientTests.Later.EveryFrame(update.Call);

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
        LuaClientTests.Later.EveryFrame(() =>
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
        LuaClientTests.Later.EveryFrame(update.Call);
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
            LuaClientTests.Later.EveryFrame(() =>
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
        LuaClientTests.Later.EveryFrame(() =>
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
            LuaClientTests.Later.CallNamed("First");
            game.Step();
        }
        var light = 0;
        CallLightNames(1100);
        var calls = Lua.DoString<int>("return Calls");
        LuaClientTests.Later.CallNamed("First");
        game.Step();
        Assert.Equal(calls, Lua.DoString<int>("return Calls"));

        // One at a time, called at every frame until it is removed, and the next in its place: their accounts grew for good.
        // Past the cap, those removed longest ago go, and one removed lately stays so.
        var pressing = 0;
        for (var frame = 0; frame < 20_000 && pressing < 1200; frame++)
        {
            if (pressing == 0 || game.Logged("Pressing" + pressing + Removed))
                pressing++;
            LuaClientTests.Later.CallNamed("Pressing" + pressing);
            game.Step();
        }
        CallLightNames(1100);

        Assert.Equal(1200, pressing);
        Assert.InRange(Lua.NamedAccounts.Removed, 1, 1024);
        Assert.InRange(Lua.NamedAccounts.All, 1, 2048);
        Assert.InRange(Lua.ForgottenHeldAccounts, 0, 1024);
        calls = Lua.DoString<int>("return Calls");
        LuaClientTests.Later.CallNamed("Pressing1199");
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

        LuaClientTests.Later.CallNamed("Other");
        LuaClientTests.Later.CallNamed("First");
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
            LuaClientTests.Later.CallNamed("Managed");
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
            LuaClientTests.Later.CallNamed("First");
            game.Step();
        }
        Assert.True(game.Logged(Removed));

        Lua.DoString("Kept, First = First, function() end");
        LuaClientTests.Later.CallNamed("First");
        game.Step();
        Lua.DoString(back);
        var calls = Lua.DoString<int>("return Calls");
        LuaClientTests.Later.CallNamed("First");
        game.Step();
        Assert.Equal(calls, Lua.DoString<int>("return Calls"));
    }

    int CountLog(string text) => game.Log.Count(entry => entry.Message.Contains(text, StringComparison.Ordinal));

    // Plays the host's seconds, or as many frames as the floor leaves time for, whichever ends first. The time is the main
    // thread's own, which leaves out its waits for a core that other processes held: the budget's stops leave them out too.
    (int Frames, TimeSpan Elapsed, TimeSpan Longest) Play(int hostSeconds)
    {
        var frames = (int)(hostSeconds / game.FrameSeconds);
        var most = TimeSpan.FromSeconds(frames / 20.0);
        var clock = OwnStopwatch.StartNew();
        var longest = TimeSpan.Zero;
        var played = 0;
        while (played < frames && clock.Elapsed < most)
        {
            var frame = OwnStopwatch.StartNew();
            game.Step();
            played++;
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, frame.Elapsed.Ticks));
        }
        return (played, clock.Elapsed, longest);
    }
}
