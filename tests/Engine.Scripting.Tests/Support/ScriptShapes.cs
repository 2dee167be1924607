using System.Globalization;

namespace Engine.Scripting.Tests;

/// <summary>
/// A generated family of hostile shapes of script work, each spending more than the frames can give, at the engine's
/// budgets scaled to a tenth. A seed picks how many pieces a shape makes at a time and how long each spins. The benchmarks
/// play every shape at every seed for <see cref="PlaySeconds"/> of the host's clock and take the fewest frames a second
/// that any leaves; the tests play each once, briefly, and hold the frames to the budgets.
/// </summary>
/// <remarks>
/// A new shape is one entry more in <see cref="Shapes"/>: its name, and its Lua code, run once before the first frame.
/// </remarks>
public static class ScriptShapes
{
    /// <summary>How long the benchmarks play each shape at each seed, in seconds of the host's clock.</summary>
    public const int PlaySeconds = 30;

    /// <summary>The host's frames in a second of its clock.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>The fewest frames a second that the scripts may leave the game.</summary>
    public const double FloorFramesPerSecond = 20;

    /// <summary>The longest that a frame may take: the call's budget, and a tenth of a second for the stop.</summary>
    public static readonly TimeSpan LongestFrame = TimeSpan.FromSeconds(0.6);

    public static readonly int[] Seeds = [11, 23, 37];

    /// <summary>Every shape's name, in the order of the table.</summary>
    public static IEnumerable<string> Names => Shapes.Keys;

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
        for i = 1, {{PlaySeconds * FramesPerSecond}} do
            local body, kind = fresh('if Turn == ' .. (i + atOnce - 1) // atOnce .. ' then while true do end end', 'owner'), {{kind}}
            if kind == 0 then FrameEvents.Frame:Add(body)
            elseif kind == 1 then StartTask(function() while true do body() coroutine.yield() end end)
            else Later.EveryFrame(body) end
        end
        """;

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

    // A listener that at each frame makes $K fresh functions of the code given, as a Lua text, under fresh names, and hands
    // each name to managed code to call once.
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

    /// <summary>A shape's code with its pieces and its spin written in, as <see cref="Start"/> runs it.</summary>
    public static string Code(string shape, int pieces, string spin) =>
        Shapes[shape].Replace("$K", pieces.ToString(CultureInfo.InvariantCulture)).Replace("$S", spin);

    /// <summary>
    /// Readies a state for a shape at a seed and runs the shape's code: the budgets, the managed callers and the probe that
    /// the shapes use, `Spin(seconds)` on the scripts' clock, `fresh`, and a healthy listener before the shape's, which
    /// counts the frames that it hears in `Heard`. Gives the pieces and the spin that the seed picked.
    /// </summary>
    public static (int Pieces, string Spin) Start(LuaState lua, string shape, int seed)
    {
        lua.CallBudget = TimeSpan.FromSeconds(0.5);
        lua.FrameShare = TimeSpan.FromMilliseconds(50);
        lua.OffenderTime = TimeSpan.FromSeconds(1);
        lua.Export(typeof(Later));
        lua.Export(typeof(Probe));
        var random = new Random(seed);
        var pieces = random.Next(1, 31);
        var spin = (random.Next(1, 31) / 1000.0).ToString(CultureInfo.InvariantCulture);
        lua.DoString("function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end\n"
            + FreshChunks.Maker);
        // It makes a table, as the sample's listeners do, and so may take a step of the collector.
        lua.DoString("""
            Heard = 0
            FrameEvents.Frame:Add(function() Heard = Heard + 1 Made = { Heard } end)
            """);
        lua.DoString(Code(shape, pieces, spin));
        return (pieces, spin);
    }

    /// <summary>
    /// Plays the frames, or as many as the floor leaves time for, whichever ends first: what it gives is timed on the main
    /// thread's own clock, which leaves out its waits for a core that other processes held, as the budget's stops do.
    /// </summary>
    public static (int Frames, TimeSpan Elapsed, TimeSpan Longest) Play(HeadlessHost game, int frames)
    {
        var most = TimeSpan.FromSeconds(frames / FloorFramesPerSecond);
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
