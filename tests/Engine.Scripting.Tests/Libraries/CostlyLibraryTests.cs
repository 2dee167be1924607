namespace Engine.Scripting.Tests;

public class CostlyLibraryTests : LuaTest
{
    static readonly TimeSpan ShortBudget = TimeSpan.FromMilliseconds(200);

    // Each ran for as long as its arguments said, in C, where the budget reached it only once it returned; none needs
    // memory that the cap would refuse. A metamethod of C (`rawlen`, `rawequal`) does no script work between elements.
    const string Endless = "setmetatable({}, { __len = function() return 2^40 end, __index = rawlen, __newindex = rawequal })";
    const string Sink = "setmetatable({}, { __newindex = rawequal })";
    const string ShortOnce = "{ __len = function() Reads = (Reads or 0) + 1 return Reads == 1 and 3 or 2^40 end, __index = rawlen, __newindex = rawequal }";

    [Theory]
    [InlineData("local _ = string.rep('', 2^34)")]
    [InlineData("pcall(string.rep, '', 2^40, '')")]
    [InlineData("local _ = ('x'):rep(0, 'y'):rep(2^50)")]
    [InlineData("table.move(setmetatable({}, { __index = rawlen }), 1, 2^31, 1, " + Sink + ")")]
    [InlineData("table.move(" + Endless + ", 1, 2^40, 2)")]
    [InlineData("local _ = table.concat(setmetatable({}, { __index = rawlen }), '', 1, 2^40)")]
    [InlineData("local _ = table.concat(" + Endless + ")")]
    [InlineData("local s, t = ('x'):rep(2^24), {} for i = 1, 2000 do t[i] = s end table.sort(t)")]
    [InlineData("local s, t = ('x'):rep(2^24), {} for i = 1, 2000 do t[i] = s end table.sort(t, rawequal)")]
    [InlineData("table.sort(" + Endless + ")")]
    // Short texts and numbers when looked at; the first comparison, through a table's `__lt`, makes them all one long text.
    [InlineData("local s, t = ('x'):rep(2^24), {} for i = 1, 60000 do t[i] = i end t[1] = setmetatable({}, { __lt = function() for i = 1, #t do t[i] = s end return false end }) table.sort(t)")]
    [InlineData("table.sort(setmetatable({}, { __len = function() return 2^30 end, __index = rawlen, __newindex = rawequal }), rawequal)")]
    [InlineData("table.insert(" + Endless + ", 1, 'x')")]
    [InlineData("table.remove(" + Endless + ", 1)")]
    [InlineData("local t = {} for i = 1, 2^17 do t[i] = i end while true do table.insert(t, 1, 0) table.remove(t, 1) end")]
    // Tables met with no metatable, then given one whose length is short when the engine reads it and long when read again.
    [InlineData("local t = {} table.insert(t, 1, 0) setmetatable(t, " + ShortOnce + ") table.insert(t, 1, 'x')")]
    [InlineData("local t = { 1 } table.remove(t, 1) table.remove(t) local set = setmetatable set(t, " + ShortOnce + ") table.remove(t, 1)")]
    [InlineData("local _ = load(('x = 1 '):rep(2^24))")]
    [InlineData("local long, given = ('x = 1 '):rep(2^24) local _ = load(function() if given then return nil end given = true return long end)")]
    // Each `and`, `or` or `elseif` of a chain walks the parser's list of the jumps before it: a chunk of under a megabyte,
    // which the parser took whole, ran for half a minute.
    [InlineData("local _ = load('x = a' .. (' and a'):rep(2^17))")]
    [InlineData("local _ = load('x = a' .. (' or not a'):rep(2^16))")]
    [InlineData("local _ = load('if a then' .. (' elseif a then'):rep(2^16) .. ' end')")]
    [InlineData("local _ = os.date(('%%'):rep(2^25))")]
    [InlineData("local _ = string.format('%q', ('\\1'):rep(2^26))")]
    [InlineData("local _ = string.format('%5q', ('\\1'):rep(2^26))")]
    // A length that is short when the engine reads it, and long when read again.
    [InlineData("local n = 0 local _ = table.concat(setmetatable({}, { __len = function() n = n + 1 return n == 1 and 3 or 2^40 end, __index = rawlen }))")]
    public void A_library_call_whose_arguments_ask_for_long_work_ends_within_its_budget(string line)
    {
        Lua.CallBudget = ShortBudget;
        var clock = OwnStopwatch.StartNew();

        var failure = Record.Exception(() => Lua.DoString(line));

        // Some end at once, as an empty repetition, or fail as the library fails; the rest are stopped, at the script's line.
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, ShortBudget * 5);
        if (failure is LuaException { RanPastBudget: true } stopped)
            Assert.StartsWith("chunk:1: the call ran past its time budget of 0.2 s and was stopped", stopped.Message);
        else if (failure != null)
            Assert.DoesNotContain("memory", failure.Message);
    }

    // A pace that a script set, taken up at the end of a cycle, made the next allocation's step a whole cycle in C, which
    // ran the sentinels' finalizers of all that was let go. The heap and the pace are set first, within the call's ordinary
    // budget.
    [Theory]
    [InlineData("collectgarbage('setpause', 0)")]
    [InlineData("collectgarbage('setpause', 2^32 - 1)")]
    [InlineData("collectgarbage('setpause', 100) collectgarbage('setstepmul', 2^30)")]
    public void A_pace_that_a_script_sets_keeps_the_collectors_steps_within_the_budget(string pace)
    {
        Lua.FinalizableLimit = 1 << 20;
        Lua.DoString("local meta = { __gc = function() end } Held = {} for i = 1, 1e6 do Held[i] = setmetatable({}, meta) end "
            + pace + " collectgarbage()");
        Lua.CallBudget = ShortBudget;
        var clock = OwnStopwatch.StartNew();

        var failure = Record.Exception(() => Lua.DoString("Held = nil while true do local _ = {} end"));

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, ShortBudget * 5);
        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message);
    }

    const string TenMillionTables = "Held = {} for i = 1, 1e7 do Held[i] = {} end";
    const string ThreeMillionFinalizable =
        "local meta = { __gc = function() end } Held = {} for i = 1, 3e6 do Held[i] = setmetatable({}, meta) end";
    const string TwoMillionGlobals = "for i = 1, 2e6 do _G['g' .. i] = i end";

    // A stop was an allocation refused on purpose, and Lua collects the whole heap before it gives one up: a call stopped
    // over millions of tables ran on for that collection, half a second past a budget of 50 ms where they were just let
    // go. The heap is made first, within the call's ordinary budget.
    [Theory]
    [InlineData(TenMillionTables, "while true do end", 50, 250)]
    [InlineData(TenMillionTables, "Held = nil while true do end", 50, 250)]
    [InlineData(TenMillionTables, "Held = nil collectgarbage()", 50, 250)]
    [InlineData(TenMillionTables, "Held = nil coroutine.wrap(function() collectgarbage() end)()", 50, 250)]
    [InlineData(TenMillionTables, "Held = nil xpcall(function() while true do end end, function() while true do end end)", 50, 250)]
    // Under a script's xpcall with a library function of C between, or deeper than the stop looked for a protected call.
    [InlineData(TenMillionTables, "Held = nil xpcall(tostring, print, setmetatable({}, { __tostring = function() while true do end end }))", 50, 250)]
    [InlineData(TenMillionTables, "Held = nil local function f(n) if n > 0 then f(n - 1) end while true do end end f(1500)", 50, 250)]
    // The walk by levels, where the layout check fails, finds an xpcall within its deepest look; past that look the
    // xpcall's handler passes the stop on itself.
    [InlineData(TenMillionTables, "Held = nil local function f(n) if n > 0 then f(n - 1) end while true do end end xpcall(f, print, 1500)",
        50, 250, null, true)]
    [InlineData(TenMillionTables, "Held = nil local function f(n) if n > 0 then f(n - 1) end while true do end end xpcall(f, print, 2500)",
        50, 250, null, true)]
    [InlineData(ThreeMillionFinalizable, "Held = nil collectgarbage()", 200, 1000)]
    // The engine's message handler ran for the stop with hooks off, and its traceback looked for each of thirty frames'
    // functions among all the globals: about nine seconds.
    [InlineData(TwoMillionGlobals, "local function f(n) if n > 0 then f(n - 1) end while true do end end f(30)", 50, 250)]
    // An ordinary error, and a coroutine's traceback as a task's failure is told, looked the same way for each frame's
    // function, in the library's traceback, where no hook reaches.
    [InlineData(TwoMillionGlobals, Deep + "f(30)", 50, 250, "chunk:1: deep\nstack traceback:")]
    [InlineData(TwoMillionGlobals, Deep + "local co = coroutine.create(f) coroutine.resume(co, 30) error(debug.traceback(co, 'task'), 0)",
        50, 250, "task\nstack traceback:\n\t[C]: in ")]
    public void A_call_stopped_over_a_large_heap_ends_near_its_budget(string heap, string line, int budget, int bound, string? failed = null,
        bool byLevels = false)
    {
        Lua.MemoryLimit = 1L << 30;
        // Past the cap on finalizable tables, which bounds the collector's own steps, to hold the stop to its budget alone.
        Lua.FinalizableLimit = 4 << 20;
        Lua.DoString(heap);
        if (byLevels)
            Lua.WalkFramesByLevels();
        Lua.CallBudget = TimeSpan.FromMilliseconds(budget);
        var clock = OwnStopwatch.StartNew();

        var failure = Record.Exception(() => Lua.DoString(line));

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromMilliseconds(bound));
        if (failed == null)
            Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message);
        else
            Assert.StartsWith(failed, Assert.IsType<LuaException>(failure).Message);
    }

    const string Deep = "local function f(n) if n > 0 then f(n - 1) end error('deep') end ";

    // The library's functions that call back into the scripts by plain calls, and the socket module's protect and try: a
    // stop under one, inside a script's xpcall, passes its handler by, as with no function between, and the stop reaches
    // the call's end. (It was a refused allocation, and cost a collection of all the heap: the weak table,
    // with the collector stopped, tells whether one ran.) The walk by levels, where the layout check fails, finds the same.
    [Theory]
    [InlineData("tostring(setmetatable({}, { __tostring = Spin }))")]
    [InlineData("string.format('%s', setmetatable({}, { __tostring = Spin }))")]
    [InlineData("for _ in ipairs(setmetatable({}, { __index = Spin })) do end")]
    [InlineData("for _ in pairs(setmetatable({}, { __pairs = Spin })) do end")]
    [InlineData("string.gsub('x', 'x', Spin)")]
    [InlineData("table.sort({ 3, 1, 2 }, Spin)")]
    [InlineData("table.sort({ Less, Less })")]
    [InlineData("table.unpack(setmetatable({}, { __index = Spin }), 1, 2)")]
    [InlineData("table.move(setmetatable({}, { __index = Spin }), 1, 2, 1, {})")]
    [InlineData("table.concat(setmetatable({}, { __index = Spin, __len = function() return 2 end }))")]
    [InlineData("math.max(Less, Less)")]
    [InlineData("os.time(setmetatable({}, { __index = Spin }))")]
    [InlineData("require('socket.core').protect(Spin)()")]
    [InlineData("require('socket.core').newtry(Spin)(nil, 'x')")]
    [InlineData("tostring(setmetatable({}, { __tostring = Spin }))", true)]
    public void A_stop_under_a_function_of_C_that_calls_back_ends_the_call_past_the_scripts_xpcall(string call, bool byLevels = false)
        => AssertStoppedPastTheHandlerWithoutACollection("function Spin() while true do end end Less = setmetatable({}, "
            + "{ __lt = Spin })", $"xpcall(function() {call} end, function() Handled = true end)", byLevels);

    // The stop reads how many of the scripts' xpcalls are active on its thread. With none, it is a plain error at any depth,
    // which costs no collection: the walk to a protected call gave up 2,000 frames deep, and refused an allocation there,
    // also in a coroutine made under an xpcall of its resumer's. The count holds across a yield inside an xpcall, whose
    // handler a stop after the resume still passes by; and so does a stop in load's reader, which was refused too. With one
    // active, the walk to it goes from each frame to its caller, and finds it however deep: 2,000 frames above it, the stop
    // was refused. Where the stops walk by levels, the handler passes a stop on past their deepest look.
    [Theory]
    [InlineData("f(2500)")]
    [InlineData("xpcall(function() coroutine.wrap(function() f(2500) end)() end, function() end)")]
    [InlineData("local co = coroutine.wrap(function() return xpcall(function() coroutine.yield() f(0) end, Handle) end) co() co()")]
    [InlineData("xpcall(load, Handle, function() f(0) end)")]
    [InlineData("xpcall(function() local _ = load(function() f(0) end) end, Handle)")]
    [InlineData("xpcall(f, Handle, 2500)")]
    [InlineData("xpcall(f, Handle, 1e5)")]
    [InlineData("local co = coroutine.wrap(function() return xpcall(function() coroutine.yield() f(2500) end, Handle) end) co() co()")]
    [InlineData("xpcall(f, Handle, 1500)", true)]
    [InlineData("xpcall(f, Handle, 2500)", true)]
    [InlineData("xpcall(f, Handle, 1e5)", true)]
    [InlineData("local co = coroutine.wrap(function() return xpcall(function() coroutine.yield() f(2500) end, Handle) end) co() co()", true)]
    // A stop in a script's handler, which Lua runs on top of the frame that raised: a function of C that raised (error,
    // assert, a complaint about an argument) lay between, unknown to the walk, and the stop cost a collection, as did the
    // engine's closure of the handler where the stops walk by levels; a pcall, xpcall or resume that raised was taken for
    // one at work, and the stop ran the script's handler with hooks off, for good.
    [InlineData("xpcall(function() local _ = nil + 1 end, Spin)")]
    [InlineData("xpcall(error, Spin, 'x')")]
    [InlineData("xpcall(function() error('x') end, Spin)")]
    [InlineData("xpcall(function() assert(false) end, Spin)")]
    [InlineData("xpcall(string.rep, Spin)")]
    [InlineData("xpcall(coroutine.resume, Spin)")]
    [InlineData("xpcall(pcall, Spin)")]
    [InlineData("xpcall(xpcall, Spin)")]
    [InlineData("xpcall(function() xpcall(error, Spin) end, print)")]
    [InlineData("xpcall(function() error('x') end, Spin)", true)]
    [InlineData("xpcall(function() local _ = nil + 1 end, Spin)", true)]
    public void A_stop_where_no_xpcall_of_the_threads_is_active_is_plain_and_one_active_is_passed_by(string call, bool byLevels = false)
        => AssertStoppedPastTheHandlerWithoutACollection("function f(n) if n > 0 then f(n - 1) end while true do end end "
            + "function Handle() Handled = true end function Spin() f(0) end", call, byLevels);

    /// <summary>
    /// Runs the call under a 50 ms budget, with the collector stopped and a weak table that tells whether a collection ran:
    /// the call must end as stopped, its handlers must not have run, and nothing may have been collected for the stop.
    /// </summary>
    void AssertStoppedPastTheHandlerWithoutACollection(string setup, string call, bool byLevels)
    {
        Lua.DoString(setup + " collectgarbage('stop') Weak = setmetatable({}, { __mode = 'k' }) Weak[{}] = true");
        if (byLevels)
            Lua.WalkFramesByLevels();
        Lua.CallBudget = TimeSpan.FromMilliseconds(50);

        var failure = Record.Exception(() => Lua.DoString(call));

        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message ?? "no failure");
        Lua.CallBudget = TimeSpan.FromSeconds(5);
        Assert.Null(Lua.DoString<object?>("return Handled"));
        Assert.True(Lua.DoString<bool>("return next(Weak) ~= nil"), "the heap was collected for the stop");
    }

    // Where the stops walk by levels, an xpcall's handler is called through a closure of the engine's, which passes a stop
    // on: what the handler gives, and what one that fails ends in, are still the library's.
    [Theory]
    [InlineData("return select(2, xpcall(error, function(m) return 'handled ' .. m end, 'x', 0))")]
    [InlineData("return select(2, xpcall(error, function() error('again', 0) end, 'x', 0))")]
    [InlineData("return tostring(select('#', xpcall(function() return 1, 2, 3 end, print)))")]
    [InlineData("local co = coroutine.wrap(function() return select(2, xpcall(function() coroutine.yield() error('y', 0) end, function(m) return 'h' .. m end)) end) co() return co()")]
    public void The_handlers_of_a_state_that_walks_by_levels_give_what_the_librarys_give(string line)
    {
        var bare = Lua.DoString<string>(line);

        Lua.WalkFramesByLevels();

        Assert.Equal(bare, Lua.DoString<string>(line));
    }

    // A member of the engine's calls back into the scripts in a protected call of its own, on the main thread also for a
    // coroutine's call: a stop under it lands there, a plain error that costs no collection, even with a script's xpcall
    // below (it was refused). The stop is the callback's, and the script that called the member goes on, so the handler
    // runs for what the member raises after it.
    [Theory]
    [InlineData("xpcall(Probe.Apply, Handle, function() f(0) end, 1)")]
    [InlineData("xpcall(function() return Probe.Apply(function() f(2500) end, 1) end, Handle)")]
    [InlineData("xpcall(coroutine.wrap(function() Probe.Apply(function() f(0) end, 1) end), Handle)")]
    public void A_stop_under_a_member_inside_a_scripts_xpcall_lands_in_the_members_call_with_no_collection(string call)
    {
        Lua.DoString("function f(n) if n > 0 then f(n - 1) end while true do end end function Handle() Handled = true end "
            + "collectgarbage('stop') Weak = setmetatable({}, { __mode = 'k' }) Weak[{}] = true");
        Lua.CallBudget = TimeSpan.FromMilliseconds(50);

        Lua.DoString(call);

        Lua.CallBudget = TimeSpan.FromSeconds(5);
        Assert.True(Lua.DoString<bool>("return Handled"));
        Assert.True(Lua.DoString<bool>("return next(Weak) ~= nil"), "the heap was collected for the stop");
    }

    // A coroutine that yields inside each protected call before it nests the next one is held by no bound of C calls: it
    // nested 66,000 xpcalls, and a stop, caught at each level, where the library passes over all the thread's frames, took
    // some 50 s to unwind. A thread's protected calls nest no deeper than the library's bound of C calls allows without a
    // yield, 200, and the ones past it are refused as the library refuses them there. A stop at the deepest nesting ends as
    // stopped, and no script's handler runs for it.
    [Theory]
    [InlineData("pcall(level, n - 1)", 200)]
    [InlineData("pcall(level, n - 1)", 300)]
    [InlineData("xpcall(level, Handle, n - 1)", 200)]
    [InlineData("xpcall(level, Handle, n - 1)", 300)]
    public void Protected_calls_nested_across_yields_go_no_deeper_than_the_library_allows_and_keep_the_stop_from_their_handlers(
        string nested, int levels)
    {
        Lua.DoString($$"""
            function Handle(m) if m ~= 'C stack overflow' then Handled = m end return m end
            Nest = coroutine.wrap(function()
                local function level(n)
                    coroutine.yield()
                    if n == 0 then while true do end end
                    local _, failure = {{nested}}
                    if failure == 'C stack overflow' then
                        Refused = (Refused or 0) + 1
                        level(n - 1)
                    end
                end
                level({{levels}})
            end)
            for _ = 1, {{levels + 1}} do Nest() end
            """);
        Lua.CallBudget = TimeSpan.FromMilliseconds(50);

        var failure = Record.Exception(() => Lua.DoString("Nest()"));

        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message ?? "no failure");
        Lua.CallBudget = TimeSpan.FromSeconds(5);
        Assert.Null(Lua.DoString<object?>("return Handled"));
        Assert.Equal(levels > 200 ? levels - 200 : null, Lua.DoString<long?>("return Refused"));
    }

    // The handler of an xpcall past the bound is counted as an xpcall while it runs, so that a stop in it passes it by. A
    // handler that nests such xpcalls in itself, without a yield, is held only by the library's bound of C calls, some 200
    // more: the count of xpcalls read none active at the 56th past the 200 that yielded, and the stop, a plain error there,
    // went to the script's handler.
    [Theory]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(150)]
    public void Handlers_nested_past_the_bound_keep_the_stop_from_themselves(int handlers)
    {
        Lua.DoString($$"""
            Depth = 0
            function Handle(m)
                if m ~= 'C stack overflow' then Handled = m return m end
                Depth = Depth + 1
                if Depth == {{handlers}} then while true do end end
                return select(2, xpcall(print, Handle))
            end
            Nest = coroutine.wrap(function()
                local function level(n)
                    coroutine.yield()
                    if n == 0 then xpcall(print, Handle) return end
                    xpcall(level, Handle, n - 1)
                end
                level(200)
            end)
            for _ = 1, 201 do Nest() end
            """);
        Lua.CallBudget = TimeSpan.FromMilliseconds(50);

        var failure = Record.Exception(() => Lua.DoString("Nest()"));

        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message ?? "no failure");
        Lua.CallBudget = TimeSpan.FromSeconds(5);
        Assert.Null(Lua.DoString<object?>("return Handled"));
        Assert.Equal(handlers, Lua.DoString<long>("return Depth"));
    }

    // The counts hold through a yield inside each call and through an error or a return that ends them after a resume:
    // each nesting in a coroutine that runs them over and over finds the whole depth again, and the call past it refused.
    [Theory]
    [InlineData("pcall(nest, n - 1, fail)")]
    [InlineData("xpcall(nest, function(m) return m end, n - 1, fail)")]
    public void Protected_calls_that_end_across_yields_give_their_depth_back(string nested)
    {
        var told = Lua.DoString<string>($$"""
            local function nest(n, fail)
                coroutine.yield()
                if n == 0 then if fail then error('out', 0) end return 'done' end
                local done, result = {{nested}}
                if result == 'C stack overflow' then return 'refused at ' .. n end
                if not done then error(result, 0) end
                return result
            end
            local told = {}
            for _, fail in ipairs({ true, false }) do
                -- Under the thread's own pcall: 199 more reach the bound, and 200 more pass it.
                local thread = coroutine.create(function()
                    for _ = 1, 2 do
                        told[#told + 1] = select(2, pcall(nest, 199, fail))
                        told[#told + 1] = select(2, pcall(nest, 200, fail))
                    end
                end)
                repeat coroutine.resume(thread) until coroutine.status(thread) == 'dead'
            end
            return table.concat(told, ', ')
            """);

        Assert.Equal("out, refused at 1, out, refused at 1, done, refused at 1, done, refused at 1", told);
    }

    // Where the stop was a refused allocation, which a script's xpcall (or load, its reader's) caught, and the collection
    // before it outlasted a look of the watchdog's, the call that returned at once was told as a success. The stop holds
    // for the call all the same, from the instruction after the catch, also where the stops walk by levels and past their
    // deepest look.
    [Theory]
    [InlineData("xpcall(load, function() Handled = true end, function() while true do end end)")]
    [InlineData("local function f(n) if n > 0 then f(n - 1) end while true do end end xpcall(f, function() Handled = true end, 2500)")]
    [InlineData("local function f(n) if n > 0 then f(n - 1) end while true do end end xpcall(f, function() Handled = true end, 2500)", true)]
    // The call of rawset is the next instruction after the xpcall's: it ran, with the xpcall's false.
    [InlineData("local function f(n) if n > 0 then f(n - 1) end while true do end end rawset(_G, 'Went', xpcall(f, print, 2500))")]
    [InlineData("local function f(n) if n > 0 then f(n - 1) end while true do end end rawset(_G, 'Went', xpcall(f, print, 2500))", true)]
    public void A_stop_that_a_script_catches_still_ends_the_call_as_stopped(string line, bool byLevels = false)
    {
        Lua.MemoryLimit = 1L << 30;
        Lua.DoString(TenMillionTables + " Held = nil");
        if (byLevels)
            Lua.WalkFramesByLevels();
        Lua.CallBudget = TimeSpan.FromMilliseconds(50);

        var failure = Record.Exception(() => Lua.DoString(line));

        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message ?? "no failure");
        Lua.CallBudget = TimeSpan.FromSeconds(5);
        Assert.Null(Lua.DoString<object?>("return Handled"));
        Assert.Null(Lua.DoString<object?>("return Went"));
    }

    // A script file is parsed as a chunk is: a long one is handed to the parser in pieces, whatever way it is loaded.
    [Theory]
    [InlineData("require 'Chain'")]
    [InlineData("dofile 'Chain.lua'")]
    [InlineData("loadfile 'Chain.lua'")]
    public void A_long_file_that_the_parser_would_take_long_over_is_stopped_within_its_budget(string road)
    {
        Game.Folder.Write("scripts/Chain.lua", "x = a" + string.Concat(Enumerable.Repeat(" and a", 1 << 17)));
        Lua.Loader.AddSearchPath(Game.Folder["scripts"]);
        Lua.CallBudget = ShortBudget;
        var clock = OwnStopwatch.StartNew();

        var failure = Record.Exception(() => Lua.DoString(road));

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, ShortBudget * 5);
        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message);
    }

    // A format of pack and its kin is read an option at a time, in C, a few nanoseconds each: one of the memory cap's order
    // ran for a second and more, where the budget reached it only once it returned.
    [Theory]
    [InlineData("string.unpack(Format, '')")]
    [InlineData("string.packsize(Format)")]
    [InlineData("string.pack(Format)")]
    public void A_long_format_of_pack_is_read_where_the_budget_reaches_it(string call)
    {
        Lua.DoString("Format = ('!'):rep(2^27)");
        Lua.CallBudget = TimeSpan.FromMilliseconds(50);
        var clock = OwnStopwatch.StartNew();

        var failure = Record.Exception(() => Lua.DoString("local _ = " + call));

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message);
    }

    // A count of characters reads its text through in C, about a nanosecond a byte: a text of the memory cap's size took
    // most of a second, where the budget reached it only once it returned.
    [Fact]
    public void A_count_of_the_characters_of_a_long_text_is_made_where_the_budget_reaches_it()
    {
        // Of the cap's order; the repetition takes twice its length for a moment.
        Lua.MemoryLimit = 1L << 30;
        Lua.DoString("Text = ('\\u{3b1}'):rep(3 * 2^26)");
        Lua.CallBudget = TimeSpan.FromMilliseconds(50);
        var clock = OwnStopwatch.StartNew();

        var failure = Record.Exception(() => Lua.DoString("local _ = utf8.len(Text)"));

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message);
    }

    // A call that the engine's own function makes, where a script's metamethod that it runs yields, is resumed there and
    // goes on. (What the library's own function runs cannot yield, there as in the bare library.)
    [Theory]
    [InlineData("table.insert(t, 1, 'x') return rawget(t, 1)", "x")]
    [InlineData("return table.remove(t, 1)", "nil")]
    [InlineData("return table.remove(t)", "nil")]
    public void A_call_on_the_engines_way_may_yield_where_a_metamethod_of_the_script_does(string call, string result)
    {
        var told = Lua.DoString<string>($$"""
            local t = setmetatable({}, { __len = function() coroutine.yield('len') return 0 end, __index = function(_, k) coroutine.yield('index') end })
            local co = coroutine.wrap(function() {{call}} end)
            local steps = { tostring(co()) }
            for _ = 1, 3 do
                local step = tostring(co())
                steps[#steps + 1] = step
                if step ~= 'len' and step ~= 'index' then break end
            end
            return table.concat(steps, ' ')
            """);

        Assert.Equal(result, told.Split(' ')[^1]);
        Assert.StartsWith("len ", told);
    }

    // A format reads every text it names, one item at a time: the same long text named a thousand times is refused before
    // any is read, as the memory cap refuses what it would cost.
    [Theory]
    [InlineData("local s = ('x'):rep(2^24) local _ = string.format(('%.1s'):rep(1000), table.unpack(setmetatable({}, { __index = function() return s end }), 1, 1000))")]
    public void A_format_that_would_read_long_texts_again_and_again_is_refused_at_once(string line)
    {
        var clock = OwnStopwatch.StartNew();

        Assert.Contains("not enough memory", ErrorOf(line));
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
    }

    // The cases run in a bare library and in the engine; each gives its results or its error as text, compared line for
    // line. The long ones take the engine's pieces, and are short enough for the library to run too. Where the library
    // raises inside one of the engine's functions on a value that a table holds its message names no line, where its own
    // names the script's: the place is left out of the comparison of the first cases. The placed cases, a complaint about
    // the arguments or the library's own failure of a call, keep it.
    const string Cases = """
        local results = {}
        local function show(placed, done, ...)
            local parts = { tostring(done) }
            for i = 1, select('#', ...) do
                local value = select(i, ...)
                if type(value) == 'string' and #value > 256 then
                    -- Every byte of what is up to a megabyte, as a pack's or a concat's; a sample of the longer repetitions.
                    local sum, step = 0, #value <= 2^20 and 1 or 97
                    for k = 1, #value, step do sum = (sum * 31 + value:byte(k)) % 1000000007 end
                    value = #value .. ':' .. value:sub(1, 16) .. '|' .. value:sub(-16) .. '|' .. sum
                elseif type(value) == 'table' then
                    local items = {}
                    for k = 1, math.min(#value, 8) do items[k] = tostring(value[k]) end
                    items[#items + 1] = tostring(value[#value - 1]) .. ' ' .. tostring(value[#value])
                    value = '{' .. #value .. ':' .. table.concat(items, ' ') .. '}'
                elseif type(value) == 'string' then
                    if not placed then value = value:gsub('^%a+:%d+: ', '') end
                end
                parts[#parts + 1] = tostring(value)
            end
            results[#results + 1] = (table.concat(parts, ','):gsub('\0', '<0>'))
        end
        function long(n, f) local t = {} for i = 1, n do t[i] = f(i) end return t end
        function after(f) return function(t, ...) local r = table.pack(f(t, ...)) return t, table.unpack(r, 1, r.n) end end
        function proxy() return setmetatable({}, { __index = function(_, k) return k * 2 end, __len = function() return 40000 end }) end
        function sink() return setmetatable({}, { __newindex = function(t, k, v) rawset(t, k, v) end }) end
        function deepest(nested, yielding)
            local f = load('local f f = function(n) if n > 0 then coroutine.yield() end local done, a, b = ' .. nested
                .. ' if done then return a, b end return done, a end return f')()
            local body = coroutine.wrap(function() return 'ended', f(yielding) end)
            local results
            repeat results = table.pack(body()) until results[1] == 'ended'
            return table.unpack(results, 2, results.n)
        end
        function pieces(...) local t, i = table.pack(...), 0 return function() i = i + 1 return t[i] end end
        Order = { __lt = function(a, b) return a.v < b.v end, __tostring = function(o) return 'o' .. o.v end }
        Always = { __lt = function() return true end }
        function contradicting(n) return long(n, function() return setmetatable({}, Always) end) end
        -- A traceback made inside a coroutine, whose frames are the case's own alone.
        function inside(f, ...) return select(2, coroutine.resume(coroutine.create(f), ...)) end
        local cases = {
            "string.rep('ab', 3)", "string.rep('ab', 3, ',')", "string.rep('x', 0)", "string.rep('x', -2)",
            "string.rep('abc', 2^20 + 7, '-')", "string.rep('abc', 2^21)", "string.rep(7, 2^21 + 1, 8.5)",
            "string.rep('', 2^21 + 3)", "string.rep('x', '3')", "string.rep('x', 2.0^21)", "string.rep()",
            "string.rep('x', 'y')", "string.rep('x', 1.5)", "string.rep({}, 2^21)", "string.rep('x', 2^21, {})",
            "string.rep('xy', 2^40)", "('x'):rep({})", "('x'):rep(2^21, {})", "(5):rep(2)",
            "string.format('%d %s %5.1f %q', 3, 'a', 2.25, 'b\n')", "string.format('%s', ('y'):rep(1000))",
            "string.format(('%d'):rep(70), table.unpack(long(70, function(i) return i end)))",
            "string.format('%d', 'x')", "string.format()",
            -- Quoted texts long enough to be quoted in pieces, with control bytes before digits at the pieces' edges.
            "string.format('%q', ('\\1'):rep(2^16) .. '7' .. ('\\n\\r\\0\"\\\\\\1'):rep(30000))",
            "string.format('x%qy%dz%%%5.1f', ('a\\0'):rep(2^15) .. '9' .. ('\\127' .. '3'):rep(2^16), 5, 2.25)",
            "string.format('%q %q %q', ('\\0'):rep(2^17), 1.5, math.mininteger)", "string.format('%q %d', ('\\0'):rep(2^17), 'x')",
            "string.format('%q %d', ('\\0'):rep(2^17))", "string.format('%5q', ('\\0'):rep(2^17))", "string.format('%q%', ('\\0'):rep(2^17))",
            "string.format(('%q'):rep(300), table.unpack(long(300, function(i) return ('\\1' .. i):rep(2000) end)))",
            "string.format('%q %s', ('\\0'):rep(2^17), setmetatable({}, { __tostring = function() return 'told' end }))",
            "string.format('%d %d %d %d %d %d', 1, 2, 3, 4, 5, {})",
            -- A quoted text's control bytes before digits at each place about the pieces' edges, and a quoted item's flags.
            "(function() local t = {} for shift = -2, 2 do t[#t + 1] = string.format('%q', ('a'):rep(2^16 - 2 + shift) .. '\\r7\\0' .. '9\\0\\n\\127' .. ('b'):rep(2^16 - 4) .. '\\0' .. '3') end return table.concat(t, '|') end)()",
            "string.format('%5q|%-q', ('\\1'):rep(2^17) .. '5', ('\\r'):rep(2^17) .. '0')", "string.format('%123q', ('\\1'):rep(2^17))",
            "string.format('%q|%q|%q|%q|%q|%q|%q', ('\\0'):rep(2^17), 1/0, -1/0, 0/0, math.maxinteger, 2^63, -0.0)",
            "table.concat({ 1, 2, 'x' }, ', ')", "table.concat({ 1, 2, 3 }, '', 2, 3)", "table.concat({}, 'x', 5, 1)",
            "table.concat(long(40000, function(i) return i end), ',')", "table.concat(long(40000, tostring), '', 3, 39999)",
            "table.concat(proxy(), '.')", "table.concat(proxy(), '.', 5, 30000)", "table.concat(long(40000, tostring), '', '2')",
            "table.concat(long(40000, function(i) return i ~= 30000 and i or nil end), '')", "table.concat({ 1, {} })",
            "table.concat()", "table.concat({}, {})", "table.concat({}, '', 'a')", "table.concat('x')",
            "table.concat(long(40000, tostring), {}, 1, 40000)", "table.concat(5, '', 1, 40000)",
            "after(table.move)(long(40000, tostring), 1, 40000, 3)", "after(table.move)(long(40000, tostring), 3, 40000, 1)",
            "after(table.move)(long(5, tostring), 2, 4, 1)", "table.move(proxy(), 1, 40000, 1, sink())",
            "table.move(long(40000, tostring), 1, 40000, 1, {})", "table.move({}, -1, 2^63 - 1, 1)",
            "table.move({}, 1, 40000, math.maxinteger - 10)", "table.move(nil, 1, 2, 1)", "table.move({}, 'a', 2, 1)",
            "table.move({}, 1, 40000, 1, 5)", "table.move(nil, 1, 40000, 1)", "table.move({}, 1, 40000, '1')",
            "after(table.insert)(long(40000, tostring), 1, 'x')", "after(table.insert)(long(40000, tostring), 'x')",
            "after(table.insert)(long(10, tostring), 3, 'x')", "after(table.insert)(long(40000, tostring), 40002, 'x')",
            "after(table.insert)(proxy(), 1, 'x')", "table.insert({}, 1, 2, 3)", "table.insert({}, 'a', 1)", "table.insert()",
            "table.insert(long(40000, tostring), 0, 1)", "table.insert(proxy(), 40002, 1)",
            "after(table.remove)(long(40000, tostring), 1)", "after(table.remove)(long(40000, tostring))",
            "after(table.remove)(long(40000, tostring), 40001)", "after(table.remove)(long(10, tostring), 3)",
            "after(table.remove)(long(40000, tostring), 40003)", "after(table.remove)({})", "after(table.remove)(proxy(), 2)",
            "(function() local t = { [0] = 'z' } return table.remove(t), t[0] end)()", "after(table.remove)({ 1, 2, nil, 4 })",
            "after(table.insert)({ 1, 2, nil, 4 }, 'x')",
            "table.remove({}, 'a')", "table.remove()", "table.remove(proxy(), 40003)",
            "after(table.sort)(long(100, function(i) return (i * 37) % 101 end))",
            "after(table.sort)(long(70000, function(i) return (i * 7919) % 70001 end))",
            "after(table.sort)(long(50, function(i) return ('x'):rep(5000) .. ((i * 13) % 51) end))",
            "after(table.sort)(long(100, function(i) return (i * 37) % 101 end), function(a, b) return a > b end)",
            "after(table.sort)(long(100, function(i) return (i * 37) % 101 end), math.max)",
            "table.sort(long(70000, function(i) return i ~= 5 and i or 'x' end))", "table.sort({ 3, 'x', 1 })",
            "table.sort(5)", "table.sort({}, 5)", "table.sort({ 1, 2, 3, 4, 5, true })", "table.sort({ 1, 2, {}, 4, 5 })",
            "after(table.sort)(long(10, function(i) return setmetatable({ v = (i * 7) % 11 }, Order) end))", "load(('x = 1 '):rep(2^18) .. 'return x')()",
            "load(('x = 1 '):rep(2^18) .. ' +')", "load(pieces(('x = 1 '):rep(2^18) .. 'return x'))()",
            "load(pieces(('x = 1 '):rep(2^17), ('y = 2 '):rep(2^17) .. 'return x + y', '', 'error'))()",
            "load(pieces(('x = 1 '):rep(2^17), {}))", "load(pieces(('x = 1 '):rep(2^18) .. ' +'), '=long')",
            -- Pieces of each length about the parser's, an empty one, which ends the chunk as nil does, and a number.
            "(function() local r = {} for _, n in ipairs({ 65535, 65536, 65537, 131072, 131073 }) do r[#r + 1] = #load(pieces('return [[' .. ('y'):rep(n - 11) .. ']]', ' .. 1'))() end return table.concat(r, ' ') end)()",
            "select('#', load(pieces('return ', '', '1'))())", "load(pieces('return 1', nil, 'error'))()", "load(pieces('return ', 5))()", "load(pieces('return ', true))", "load(('x = 1 '):rep(2^18) .. 'return ...', '=long', 't', {})(5)", "table.sort(long(50, function(i) return ('x'):rep(5000) end), function() error('inside') end)",
            "os.date('!%Y-%m-%d %H:' .. ('%%%Ey %OH|%%%'):rep(4000) .. 'c', 86400 * 365)", "os.date(('%H %c'):rep(4000), 10^9)",
            "os.date('!' .. ('%H'):rep(9000) .. '%Ez tail', 0)", "os.date(('%H'):rep(9000) .. '%', 0)",
            "os.date('*t\\0' .. ('x'):rep(20000), 0).year", "os.date(('%H'):rep(9000), {})", "os.date('!%H', 0)",
            "after(table.sort)({ 2.5, 1, 3, 0.5 })", "after(table.sort)({ 'd', 'c', 'b', 'a' })", "table.sort({ 4, 3, 2, 'x' })",
            -- Texts of a piece and longer, whose pieces end inside characters of each length, and invalid bytes at their edges.
            "utf8.len('a\u{3b1}b')", "utf8.len('abc', 2)", "utf8.len('abc', -1)", "utf8.len('ab\xffc')", "utf8.len('abc', 4)",
            "utf8.len(('a\u{3b1}\u{20ac}\u{1f600}'):rep(2^18))", "utf8.len(('a\u{3b1}\u{20ac}\u{1f600}'):rep(2^18), 3, -5)",
            "utf8.len(('\u{20ac}'):rep(2^20), 2)", "utf8.len(('\u{20ac}'):rep(2^20), 4, -2)", "utf8.len(('x'):rep(2^21), '3', -3)",
            "utf8.len(('x'):rep(2^21) .. '\xff' .. ('x'):rep(10))", "utf8.len(('x'):rep(2^20) .. '\x80y')",
            "utf8.len(('x'):rep(2^20 - 1) .. '\u{3b1}\x80' .. ('x'):rep(2^20))", "utf8.len(('\u{3b1}'):rep(2^20) .. '\x80')",
            "utf8.len(('x'):rep(2^21), 2^21 + 1)", "utf8.len(('x'):rep(2^21), -2^21, 2^21)", "utf8.len(('x'):rep(2^21), 5, 3)",
        }
        Values, Packed = long(27000, function(i) return i % 100 end), ('b !8 Xd i2 >d '):rep(9000)
        local more = {
            "#string.pack(('<i4 !4 b Xi4 h '):rep(9000), table.unpack(Values))", "string.pack(Packed, table.unpack(Values))",
            "string.packsize(Packed)", "string.packsize(('>!8 b Xd d '):rep(9000))", "string.pack(('x'):rep(70000) .. 'i4', 7)",
            "string.unpack(Packed, string.pack(Packed, table.unpack(Values)))", "string.unpack('<i4 i8', ('\1'):rep(12))",
            "string.unpack(('z'):rep(20000), ('x\0'):rep(20000))", "string.packsize(('i4'):rep(20000) .. '\0' .. ('i4'):rep(40000))",
            "#string.pack(('i4'):rep(20000) .. '\0' .. ('i4'):rep(40000), table.unpack(Values))",
            "select('#', string.unpack(('b'):rep(40000) .. '\0' .. ('b'):rep(40000), ('x'):rep(80000)))", "string.pack('i4 i8', 1, 2)", "string.packsize('i4 !8 d')",
            "(function() local n = 0 pcall(table.concat, setmetatable({}, { __len = function() n = n + 1 return 2^40 + 0.5 end })) return n end)()",
            -- Met with no metatable, then given one: each call reads its length once, as the library does.
            "(function() local n, t = 0, { 1, 2, 3 } table.insert(t, 1, 0) table.remove(t, 1) table.insert(t, 4) table.remove(t) setmetatable(t, { __len = function() n = n + 1 return 3 end }) table.insert(t, 1, 'x') table.remove(t, 2) table.insert(t, 'y') table.remove(t) table.remove(t, 4) return n, t[1], t[2], t[3], t[4], t[5] end)()",
            "(function() local t = { 5, 6 } table.insert(t, 1, 4) setmetatable(t, { __len = function() return 2.5 end }) return pcall(table.insert, t, 1, 0) end)()",
            "(function() local n, t = 0, { 1, 2 } table.remove(t, 1) setmetatable(t, { __gc = function() end, __len = function() n = n + 1 return 3 end }) table.insert(t, 1, 'x') table.remove(t, 1) return n, t[1], t[2], t[3], t[4] end)()",
        }
        for i = 1, #more do cases[#cases + 1] = more[i] end
        -- Long formats cut at an alignment, a byte order, or an `X` and the option that it aligns by.
        Edges = {}
        for _, head in ipairs { "!16 b ", "<!4 h ", ">b " } do
            for _, tail in ipairs { "Xi4", "!16 i16", ">!4i3Xi4", "Xs", "!2 Xi8 b", "X!", "s1" } do
                for k = -1, 2 do
                    Edges[#Edges + 1] = head .. ('x'):rep(65536 - #head - k) .. tail .. ' b Xi8 d b'
                    local at = 'Edges[' .. #Edges .. ']'
                    cases[#cases + 1] = 'string.packsize(' .. at .. ')'
                    cases[#cases + 1] = 'string.pack(' .. at .. ', 1, 2, 3, 4, 5)'
                    cases[#cases + 1] = 'string.unpack(' .. at .. ', select(2, pcall(string.pack, ' .. at .. ', 1, 2, 3, 4, 5)))'
                end
            end
        end
        local placed = {
            -- setmetatable, which the engine's finalizers take over, for each shape of its arguments.
            "setmetatable()", "setmetatable(nil, {})", "setmetatable(1)", "setmetatable({})", "setmetatable({}, 1)",
            "setmetatable({}, false, {})", "setmetatable(setmetatable({}, { __metatable = false }), nil)",
            "setmetatable(setmetatable({}, { __metatable = 1, __gc = print }), { __gc = print })", "setmetatable({}, {}, 5, 6)",
            "(function() local t = {} return rawequal(t, setmetatable(t, { __gc = print })), select('#', setmetatable(t, nil, 1)), getmetatable(t) end)()",
            "(function() local t, m = {}, { __gc = print, __metatable = 'p' } setmetatable(t, m) return getmetatable(t), rawget(m, '__gc') == print, pcall(setmetatable, t, {}) end)()",
            "pcall(setmetatable, 1)", "pcall(setmetatable, {})",
            "(function() local set = setmetatable set(1, {}) end)()", "(function() local t = { set = setmetatable } t.set({}, 1) end)()",
            "(function() local t = { set = setmetatable } t:set(1) end)()",
            "(function() local t = { set = setmetatable } t.set(setmetatable({}, { __metatable = 1 }), {}) end)()",
            "string.rep({}, 2)", "string.rep('x', 'y')", "('x'):rep({})", "string.rep('x')", "string.rep(('x'):rep(2^12), 2^20)",
            "table.concat(nil)", "table.concat({ 1, 2 }, {})", "string.format('%d', 'x')", "string.format('%d', 1.5)",
            "string.format('%y', 1)", "string.format('%d %s', 1)", "string.format('%5s', 'a\0b')", "string.format('%123d', 1)",
            "string.format('%s', setmetatable({}, { __tostring = function() return 1 end }))", "string.format(nil)",
            "string.format('%d %d %d %d', 1, 2, 3)", "table.sort({ 3, 1, 'x' })", "table.sort(nil)", "table.sort({}, 5)",
            "table.sort(long(14, function(i) return i end), function() return true end)",
            "table.sort(long(14, function(i) return i end), math.max)", "table.insert(nil, 1)", "table.insert({}, 1, 2, 3)",
            "table.insert({}, 5, 1)", "table.insert({})", "table.insert({}, 1.5, 1)", "table.remove(nil)", "table.remove({}, 5)",
            "table.remove({ 1 }, 'x')", "table.move(nil, 1, 2, 1)", "table.move({}, 1, 2, 1, 5)", "table.move({}, 1, 2, 'a')",
            "table.insert(setmetatable({}, { __len = function() return 2.5 end }), 5)",
            "table.remove(setmetatable({}, { __len = function() return 2.5 end }))",
            "table.concat(setmetatable({}, { __len = function() return 'x' end }))", "os.date({})", "os.date('%Ez')",
            "string.pack('i4', 'x')", "string.pack('y')", "string.unpack('i4', 'ab')", "string.packsize('s')",
            "string.pack(('i4'):rep(20000), 1, 2)", "string.pack(('i4'):rep(20000) .. 'y', table.unpack(Values, 1, 20000))",
            "string.pack(('i4'):rep(20000), table.unpack(long(19999, function(i) return i == 17000 and 'x' or i end)))",
            "string.unpack(('i4'):rep(20000), 'abcd')", "string.packsize(('i4'):rep(20000) .. 's')",
            "(function() local size = string.packsize local n = size(('i4'):rep(40000) .. 's') return n end)()",
            "(function() local get = string.unpack local n = get(('i4'):rep(40000), 'abcd') return n end)()",
            "string.pack(('c'):rep(70000))", "string.pack(('X'):rep(70000))", "string.unpack(('i4'):rep(20000), 'abcd', 9)",
            "string.format('%s %d', true, 3)", "string.format('%s|%s', 'a', 'b') .. string.format('%s|%s', 'a', 1)",
            "string.format('%s|%s', 'a', setmetatable({}, { __tostring = function() return {} end }))",
            "utf8.len({})", "utf8.len('abc', 5)", "utf8.len('abc', 1, 4)", "utf8.len('abc', 1.5)",
            "utf8.len(('x'):rep(2^21), 2^21 + 2)", "utf8.len(('x'):rep(2^21), 1, 2^21 + 1)", "utf8.len(('x'):rep(2^21), 1.5)",
            "utf8.len(('x'):rep(2^21), -2^40)", "utf8.len(('x'):rep(2^21), 1, {})",
            -- A sort whose order contradicts itself. Of four, and in a concat of a value that the library refuses in a
            -- range, the bare library's complaint names the script's line and the engine's none: told there through a
            -- protected call, it cost every ordinary call of the two some 20-30 ns.
            "table.sort(contradicting(40))", "load(pieces(('x = 1 '):rep(2^17), {}))", "load(pieces({}))", "(function() local f, m = load(pieces({})) return f, m end)()",
            -- Arguments at the edges of what a short call is, and past them, each handed on as the script gave it: counts
            -- that are no integers, negative, huge, floats that read as one, texts and formats a byte too long.
            "string.rep('x', 0/0)", "string.rep('x', math.huge)", "string.rep('x', -0.0)", "string.rep('x', math.mininteger)",
            "#string.rep('x', 16384.0)", "#string.rep('x', 16385)", "#string.rep(('x'):rep(64), 3, ('y'):rep(64))",
            "#string.rep(('x'):rep(65), 3)", "#string.rep('x', 3, ('y'):rep(65))", "string.rep('x', 2, 5)",
            "string.format('%d', 0/0)", "string.format('%d', 2^63)", "string.format('%d|%x', 3.0, 16384.0)",
            "string.format('%d', -3.0)", "string.format('%x', 16384.5)", "string.format('%5.2s', 'a\0b')",
            "string.format('%5s', ('x'):rep(65))", "string.format('%s %s %s %s', 1, 2, 3, 4)", "string.format('%', 1)",
            "string.format('%.3d|%-+ #0d', 1, 2)", "string.format('%-+ #00d', 1)", "string.format('%999d', 1)",
            "string.format(('%%'):rep(120) .. '%d', 1)", "string.format(('%%'):rep(140) .. '%d', 'x')",
            "string.format('%5s', setmetatable({}, { __tostring = function() return 'told' end }))", "string.format(5, 1)",
            "table.concat({ 1, 2 }, 5)", "table.concat({ 1, 2 }, ('x'):rep(65))", "table.concat({ 1, 2 }, nil, nil, nil)",
            "table.concat(setmetatable({ 1, 2 }, { __len = rawlen }), ',')", "table.concat({ 1, 2 }, ',', 0/0)",
            "after(table.move)({ 1, 2, 3 }, 1.0, 3.0, 2.0)", "table.move({ 1, 2, 3 }, 1, 3, 0/0)",
            "after(table.move)({ 1, 2, 3 }, -1, 2, 1)", "after(table.move)({ 1, 2, 3 }, 1, 3, 16384, {})",
            "#table.move(setmetatable({}, { __index = rawlen }), 1, 16384, 1, {})", "table.move({ 1 }, 1, 1, 1, 'x')",
            "table.insert({ 1, 2, 3 }, 0/0, 1)", "after(table.insert)({ 1, 2, 3 }, 4.0, 'x')", "table.insert({ 1, 2, 3 }, 5, 'x')",
            "table.insert({ 1, 2, 3 }, -0.0, 'x')", "after(table.insert)({ 1, 2, 3 }, 2, nil)", "after(table.insert)({ 1 }, nil)",
            "after(table.insert)({ 1 }, false)", "table.insert({ 1 }, 1, 2, 3, 4)",
            "after(table.remove)({}, 0)", "table.remove({ 1 }, -0.0)", "after(table.remove)({ 1, 2 }, 3)",
            "table.remove({ 1, 2 }, 4)", "table.remove({ 1, 2 }, 0/0)", "after(table.remove)({ 1, 2 }, nil)",
            "after(table.sort)({ 3, 1, 2 }, nil)", "table.sort({ 4, 3, 2, 1 }, false)", "after(table.sort)({ 5, 4, 3, 2, 1 })",
            -- A sort whose comparison gives the table a metatable as it runs: the library reads and writes it through that.
            "(function() local t, n local m = { __lt = function(a, b) setmetatable(t, { __index = function() n = n + 1 end, __newindex = function(s, k, v) n = n + 1 rawset(s, k, v) end }) return a.v < b.v end } n, t = 0, { setmetatable({ v = 3 }, m), setmetatable({ v = 1 }, m), setmetatable({ v = 2 }, m) } table.sort(t) return t[1].v, t[2].v, t[3].v, n end)()",
            -- What yields inside the library's own function fails there, as in the bare library.
            "coroutine.wrap(function() local m = { __lt = function() coroutine.yield() return true end } return pcall(table.sort, { setmetatable({}, m), setmetatable({}, m) }) end)()",
            "#os.date(('%H'):rep(8192), 0)", "os.date(5)", "os.date(('%H'):rep(8192) .. '%Q', 0)", "utf8.len(5)", "utf8.len(12345, 2, 9)",
            "string.pack(5)", "string.packsize(12)", "string.unpack(1, 'x')",
            -- A cut function as the comparison of a sort, which the library calls with no name of the script's: its
            -- complaint names it by its library's, on the engine's way and on the library's own.
            "table.sort({ {}, {} }, string.rep)", "table.sort({ {}, {} }, utf8.len)", "table.sort({ 1, 2 }, table.insert)",
            -- The traceback, the engine's own: frames named by the loaded modules, by the code, by their place; the gap of a
            -- deep stack, tail calls, another thread's frames, and the arguments as the library reads them.
            "inside(function() local function f(n) if n == 0 then return debug.traceback('m') end return (f(n - 1)) end return f(3) end)",
            "inside(function(n) local function f(n) if n == 0 then return debug.traceback('m', 1) end return (f(n - 1)) end return f(n) end, 19)",
            "inside(function(n) local function f(n) if n == 0 then return debug.traceback('m', 2) end return (f(n - 1)) end return f(n) end, 40)",
            "inside(function() local function g() return (debug.traceback('t')) end local function f() return g() end return (f()) end)",
            "inside(function() Named = { go = function() return debug.traceback(5, 1) end } function Top() return (Named.go()) end return (Top()) end)",
            "inside(function() return select(2, pcall(debug.traceback, 'p')) end)",
            "(function() local co = coroutine.create(function() local t = nil return t.x end) coroutine.resume(co) return debug.traceback(co, 'dead'), debug.traceback(co, nil, 1) end)()",
            "(function() local co = coroutine.create(function() coroutine.yield() end) coroutine.resume(co) return debug.traceback(co), debug.traceback(co, 'held', 1) end)()",
            "debug.traceback(coroutine.create(print), 'new')", "type(debug.traceback({}))", "debug.traceback(true)",
            "debug.traceback(12, 50)", "debug.traceback(nil, 50)", "debug.traceback('a\0b', 50)", "debug.traceback('x', 'y')",
            "debug.traceback(coroutine.create(print), 'x', {})",
            -- Protected calls nested past the bound of calls of C, the innermost's complaint given back up: without a yield,
            -- and after 150 levels that each yielded, which the library does not hold and the engine does.
            "deepest('pcall(f, n - 1)', 0)", "deepest('xpcall(f, function(m) return \\'handled \\' .. m end, n - 1)', 0)",
            "deepest('pcall(f, n - 1)', 150)", "deepest('xpcall(f, function(m) return \\'handled \\' .. m end, n - 1)', 150)",
        }
        for _, code in ipairs(cases) do
            show(false, pcall(load("local r = table.pack(" .. code .. ") return table.unpack(r, 1, r.n)", "=case")))
        end
        for _, code in ipairs(placed) do
            show(true, pcall(load("local r = table.pack(" .. code .. ") return table.unpack(r, 1, r.n)", "=case")))
        end
        return table.concat(results, '\0')
        """;

    [Fact]
    public void The_cut_functions_give_what_the_library_gives_results_and_errors_alike()
    {
        var library = BareLua.Run(Cases, "cases").Split('\0');

        var engine = Lua.DoString<string>(Cases).Split('\0');

        Assert.Equal(library.Length, engine.Length);
        var differences = library.Zip(engine, (bare, own) => (bare, own)).Select((pair, i) => (pair.bare, pair.own, i))
            .Where(item => item.bare != item.own).Select(item => $"case {item.i + 1}:\n  library {item.bare}\n  engine  {item.own}")
            .ToList();
        Assert.Equal(581, library.Length);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    [Theory]
    [InlineData("local _ = string.rep('x', 2^21, {})", "chunk:1: bad argument #3 to 'rep' (string expected, got table)")]
    [InlineData("local _ = ('x'):rep({})", "chunk:1: bad argument #1 to 'rep' (number expected, got table)")]
    [InlineData("local _ = ('x'):rep(1.5)", "chunk:1: bad argument #1 to 'rep' (number has no integer representation)")]
    [InlineData("table.move({}, 1.5, 2, 1)", "chunk:1: bad argument #2 to 'move' (number has no integer representation)")]
    [InlineData("local concat = table.concat local _ = concat({}, '', 'a')", "chunk:1: bad argument #3 to 'concat' (number expected, got string)")]
    [InlineData("table.move({}, 1, 40000, math.maxinteger - 10)", "chunk:1: bad argument #4 to 'move' (destination wrap around)")]
    [InlineData("table.insert({}, 5, 1)", "chunk:1: bad argument #2 to 'insert' (position out of bounds)")]
    [InlineData("local _ = os.date(('%H'):rep(9000) .. '%Ez', 0)", "chunk:1: bad argument #1 to 'date' (invalid conversion specifier '%Ez')")]
    [InlineData("setmetatable(1, {})", "chunk:1: bad argument #1 to 'setmetatable' (table expected, got number)")]
    [InlineData("setmetatable({})", "chunk:1: bad argument #2 to 'setmetatable' (nil or table expected)")]
    [InlineData("setmetatable({}, 1)", "chunk:1: bad argument #2 to 'setmetatable' (nil or table expected)")]
    [InlineData("setmetatable(setmetatable({}, { __metatable = 1 }), {})", "chunk:1: cannot change a protected metatable")]
    // Tail-called, the caller's frame is gone: no place rather than the line of another.
    [InlineData("local function set() return setmetatable(1, {}) end\nset()", "bad argument #1 to 'setmetatable' (table expected, got number)")]
    public void A_misused_cut_function_is_told_at_the_scripts_line(string line, string told) =>
        Assert.StartsWith(told, ErrorOf(line));
    // Misused calls of the cut functions, each told as the bare library tells it, place and all: on its way to the log, as
    // a call that nothing protects fails, and caught by the script's own protected call. A row whose value the library
    // refuses where nothing places it but the way to the log would be told apart in the caught column.
    const string Contradicting = "setmetatable({}, { __lt = function() return true end })";
    static readonly string[] Misused =
    [
        "local _ = table.concat({ 1, {}, 3 })",
        "local _ = table.concat(setmetatable({ 1, {} }, {}))",
        "local _ = table.sort({ " + Contradicting + ", " + Contradicting + ", " + Contradicting + ", " + Contradicting + " })",
        "local _ = table.concat({ 1, {}, 3 }, ',', 1, 3)", "local _ = table.concat({ 1, 2 }, nil, 1, 5)",
        "local _ = table.concat({ 'a', 'b', {} }, '', 2)",
        "local t = {} for i = 1, 40000 do t[i] = i end t[30000] = {} local _ = table.concat(t, ',')",
        "local _ = table.concat(setmetatable({}, { __len = function() return 40000 end, __index = function(_, k) return k ~= 20000 and k or nil end }))",
        "local t = {} for i = 1, 40 do t[i] = " + Contradicting + " end table.sort(t)",
        "table.sort({ 1, 2, 3, 4 }, function() return true end)", "table.sort(nil)",
        // A comparison that the library's sort makes in C fails without a place, there as here.
        "table.sort({ 3, 1, 'x' })",
        "local _ = string.rep('x', {})", "local _ = ('x'):rep(1.5)", "local _ = string.format('%d', 'x')",
        "local _ = string.format('%y', 1)", "table.insert({}, 1, 2, nil)", "table.insert({}, 5, 1)", "table.remove({}, 5)",
        "table.move({}, 1, 2, 1, 5)", "local _ = utf8.len('abc', 5)", "local _ = os.date('%Ez')",
        "local function f() local _ = table.concat({ {} }) end f()",
        // A script's own chunk may be named as the engine's are: it keeps its lines, and so the library's complaint is
        // placed there, and what the script raised itself is left as it raised it.
        "load(\"local _ = table.concat({ {} })\", '=?')()",
        "load([[error(\"invalid value (at index 1) in table for 'concat'\", 0)]], '=?')()",
        // Tail-called, as the library's own: the caller's frame stays under a function of C, on either of their ways.
        "local function f() return table.concat({ {} }) end f()",
        "local function f() return string.rep('x', {}) end f()",
        "local function f() return ('x'):rep(1.5) end f()",
        "local function f() return table.move({}, 1, 40000, math.maxinteger - 10) end f()",
        "local function f() return table.sort({ 1, 2, 3, 4, 5 }, function() return true end) end f()",
        "local function f() return string.format('%d', 'x') end f()",
    ];

    // Placed in the log only, as above: what the script's own protected call catches of these names no line.
    static readonly HashSet<int> PlacedOnlyInTheLog = [];

    [Fact]
    public void A_misused_cut_function_is_told_as_the_library_tells_it()
    {
        var cases = string.Join(", ", Misused.Select(code => "\"" + code.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\""));
        var caught = $$"""
            local told = {}
            for i, code in ipairs({ {{cases}} }) do told[i] = select(2, pcall(load(code, '=chunk'))) end
            return table.concat(told, '\0')
            """;
        var library = BareLua.Run(caught, "cases").Split('\0');
        var engine = Lua.DoString<string>(caught).Split('\0');

        Assert.Equal(Misused.Length, library.Length);
        for (var i = 0; i < Misused.Length; i++)
        {
            var logged = ErrorOf(Misused[i]).Split('\n')[0];
            Assert.True(library[i] == logged, $"{Misused[i]}\n  library {library[i]}\n  logged  {logged}");
            var expected = PlacedOnlyInTheLog.Contains(i) ? library[i][(library[i].IndexOf(": ", StringComparison.Ordinal) + 2)..] : library[i];
            Assert.True(expected == engine[i], $"{Misused[i]}\n  library {library[i]}\n  caught  {engine[i]}");
        }
    }
}
