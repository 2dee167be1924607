using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Engine.Scripting.Tests;

public class LuaLimitTests : LuaTest
{
    static readonly TimeSpan ShortBudget = TimeSpan.FromMilliseconds(200);
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData("while true do end")]
    [InlineData("table.sort({3, 1, 2, 5, 4}, function(a, b) while true do end end)")]
    [InlineData("while true do collectgarbage('step') end")]
    [InlineData("coroutine.wrap(function() xpcall(function() while true do pcall(function() while true do end end) end end, print) end)()")]
    [InlineData("local t = setmetatable({}, { __newindex = function() while true do end end }) t.x = 1")]
    [InlineData("local m = { __eq = function() while true do end end } return setmetatable({}, m) == setmetatable({}, m)")]
    [InlineData("local t = setmetatable({}, { __lt = function() while true do end end }) return t < t")]
    [InlineData("local t = setmetatable({}, { __concat = function() while true do end end }) return t .. 'x'")]
    [InlineData("local t = setmetatable({}, { __len = function() while true do end end }) return #t")]
    [InlineData("local t = setmetatable({}, { __call = function() while true do end end }) t()")]
    [InlineData("('x'):rep(100):gsub('.', function() while true do end end)")]
    // The loaded chunk takes the same name, since the stop may land in it as well as in the loop.
    [InlineData("while true do load('return 1', '=chunk')() end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("local co = coroutine.wrap(function() while true do end end) co()")]
    [InlineData("coroutine.resume(coroutine.create(function() while true do end end)) while true do end")]
    [InlineData("Engine.Guard.Run(function() while true do end end) while true do end")]
    [InlineData("error(setmetatable({}, { __tostring = function() while true do end end }))")]
    [InlineData("local t = setmetatable({}, { __index = function(t, k) while true do end end }) return t.x")]
    [InlineData("while true do local ok = xpcall(function() while true do end end, function() while true do end end) end")]
    // A stop a hundred thousand frames deep, where each look at a frame walks all those above it.
    [InlineData("local function f(n) if n > 0 then return 1 + f(n - 1) end while true do end end f(1e5)")]
    // A function of C between the stop and a script's xpcall, which might have made a protected call of its own.
    [InlineData("xpcall(tostring, function() while true do end end, setmetatable({}, { __tostring = function() while true do end end }))")]
    [InlineData("local _ = ('a'):rep(1e6):find('.-b')")]
    [InlineData("local _ = string.match(('a'):rep(40), ('a?'):rep(40) .. ('a'):rep(40))")]
    [InlineData("for _ in ('a'):rep(1e6):gmatch('.-b') do end")]
    [InlineData("local _ = ('a'):rep(1e6):gsub('.-b', function() end)")]
    [InlineData("local _ = ('a'):rep(1e6):find(('a'):rep(5e5) .. 'b', 1, true)")]
    [InlineData("local _ = ('a'):rep(1e5):match('(.*)%1b')")]
    [InlineData("while true do pcall(string.find, ('a'):rep(1e6), '.-b') end")]
    [InlineData("coroutine.wrap(function() local _ = ('a'):rep(1e6):find('.-b') end)()")]
    [InlineData("local set = '[' .. ('b'):rep(1e5) .. 'a]' local _ = ('a'):rep(1e5):find(set .. '-' .. set .. '-c')")]
    [InlineData("local p = ('x'):rep(1e8) while true do local _ = p:find(p, 2) end")]
    [InlineData("local t = {} for i = 1, 24 do t = { t, t } end require('cjson').encode(t)")]
    public void A_call_that_runs_past_its_budget_is_stopped_where_it_ran(string line)
    {
        // A member of the engine's own that calls back into the script, which scripts reach only where it is exported.
        Lua.Export(typeof(Guard));
        Lua.CallBudget = ShortBudget;
        var (clock, own) = (Stopwatch.StartNew(), OwnStopwatch.StartNew());

        var failure = Assert.Throws<LuaException>(() => Lua.DoString(line));

        Assert.True(failure.RanPastBudget, failure.Message);
        Assert.Contains("the call ran past its time budget of 0.2 s and was stopped", failure.Message);
        Assert.Contains("chunk:1:", failure.Message);
        // No stop before the budget on the wall; none later than a few budgets of the thread's own time.
        Assert.True(clock.Elapsed >= ShortBudget, $"Stopped after {clock.Elapsed}.");
        Assert.InRange(own.Elapsed, TimeSpan.Zero, ShortBudget * 10);
        Assert.Equal(3, Lua.DoString<int>("local n = 0 for i = 1, 1e6 do n = i end return n - 999997"));
    }

    // The stop is charged to the innermost call from managed code: the function that a member was handed is stopped, and the
    // script that called the member goes on, once; a second stop in the same call reaches all of it.
    [Theory]
    [InlineData("Runaway = function() while true do end end local done, m = pcall(Probe.Apply, Runaway, 1) return m", 1)]
    [InlineData("Runaway = function() while true do end end"
        + " local done, m = pcall(Probe.Apply, function(n) return Probe.Apply(Runaway, n) end, 1) return m", 1)]
    [InlineData("local m for i = 1, 3 do local done, said = pcall(Probe.Apply, function() m = i while true do end end, 1) m = said end return m", 2)]
    // The handler of a script's xpcall that the stop does not reach still runs for what the member raises after it.
    [InlineData("local done, m = xpcall(Probe.Apply, function(e) return 'handled: ' .. e end, function() while true do end end, 1)"
        + " return m:match('^handled: (.*)')", 1)]
    public void A_stop_is_charged_to_the_innermost_call_and_its_caller_goes_on_once(string line, int stops)
    {
        Lua.CallBudget = ShortBudget;
        var (clock, own) = (Stopwatch.StartNew(), OwnStopwatch.StartNew());

        var failure = Record.Exception(() => Lua.DoString<string>(line));

        Assert.True(clock.Elapsed >= ShortBudget * stops, $"Stopped after {clock.Elapsed}.");
        Assert.InRange(own.Elapsed, TimeSpan.Zero, ShortBudget * (stops + 5));
        if (stops == 1)
        {
            Assert.Null(failure);
            Assert.Contains("the call ran past its time budget of 0.2 s and was stopped", Lua.DoString<string>(line));
        }
        else
        {
            Assert.True(Assert.IsType<LuaException>(failure).RanPastBudget, failure.Message);
        }
    }

    // The watchdog's thread cannot see a wait of the main thread's in progress, and may mark a call that has not run past:
    // the main thread weighs the mark before it stops, a match in progress included. Marked here as the watchdog marks.
    [Fact]
    public void A_match_goes_on_past_a_mark_of_the_watchdogs_that_does_not_hold()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(5);
        var fields = typeof(LuaState).GetFields(BindingFlags.Instance | BindingFlags.NonPublic).ToDictionary(f => f.Name);
        var watchLock = fields["watchLock"].GetValue(Lua)!;
        var (marks, done) = (0, false);
        var marker = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                Thread.Sleep(5);
                lock (watchLock)
                {
                    var number = (long)fields["callNumber"].GetValue(Lua)!;
                    if ((int)fields["callDepth"].GetValue(Lua)! == 0 || (long)fields["stoppedCall"].GetValue(Lua)! == number)
                        continue;
                    fields["stopToConfirm"].SetValue(Lua, true);
                    fields["stoppedCall"].SetValue(Lua, number);
                    marks++;
                }
            }
        });
        marker.Start();

        string found;
        try
        {
            found = Lua.DoString<string>("""
                local s, n = ('a'):rep(1e5) .. 'b', 0
                for i = 1, 100000 do n = n + select(2, s:find('.-b')) end
                return tostring(n)
                """);
        }
        finally
        {
            Volatile.Write(ref done, true);
            marker.Join();
        }

        Assert.Equal((100000L * 100001).ToString(CultureInfo.InvariantCulture), found);
        Assert.InRange(marks, 3, int.MaxValue);
    }

    [Fact]
    public void A_function_a_member_was_handed_and_that_ran_away_is_not_run_again()
    {
        Lua.CallBudget = ShortBudget;
        Lua.DoString("Runs = 0 Runaway = function(n) Runs = Runs + 1 while true do end end");

        for (var i = 0; i < 2; i++)
            Lua.DoString("pcall(Probe.Apply, Runaway, 1)");

        Assert.Equal(1, Lua.DoString<int>("return Runs"));
    }

    [Fact]
    public void A_stopped_function_is_not_run_again_and_the_next_call_has_a_budget_of_its_own()
    {
        Lua.CallBudget = ShortBudget;
        var runaway = Lua.DoString<LuaFunction>("runs = 0 return function() runs = runs + 1 while true do end end");

        Assert.True(Assert.Throws<LuaException>(runaway.Call).RanPastBudget);
        runaway.Call();

        Assert.True(runaway.IsStopped);
        Assert.Equal(1, Lua.DoString<int>("return runs"));
        // Work of three quarters of the budget, in the processor's time: on a busy machine it may take longer than the budget
        // on the wall, and then a stop is right, but only once the call has had the whole of its own budget.
        for (var call = 0; call < 2; call++)
        {
            var clock = Stopwatch.StartNew();
            var failure = Record.Exception(() => Lua.DoString("local clock, t = os.clock, os.clock() while os.clock() - t < 0.15 do end"));
            if (failure != null)
                Assert.True(failure is LuaException { RanPastBudget: true } && clock.Elapsed >= ShortBudget, $"{failure.Message} after {clock.Elapsed}");
        }
    }

    // The watchdog takes the state's lock at each look, and a call that began while it held the lock waited for it: the
    // first such meeting made garbage on the main thread.
    [Fact]
    public void A_call_that_begins_while_the_watchdog_looks_waits_for_it_without_garbage()
    {
        var call = Lua.DoString<LuaFunction>("return function() Count = (Count or 0) + 1 end");
        call.Call();
        var watchLock = typeof(LuaState).GetField("watchLock", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(Lua)!;

        var allocated = HeldLocks.AllocatedMeeting(watchLock, () => call.Call());

        Assert.Equal(0, allocated);
        Assert.Equal(2, Lua.DoString<int>("return Count"));
    }

    [Fact]
    public void Coroutines_keep_the_library_behaviour_under_their_count_hook()
    {
        Assert.StartsWith("chunk:4: chunk:2: x\n", ErrorOf("local f = coroutine.wrap(function()\n error('x') end)\n\n f()"));
        Assert.Equal("1,2,3,dead", Eval("""
            local f = coroutine.wrap(function(a) local b = coroutine.yield(a) return b, 3 end)
            local co = coroutine.create(function() end) coroutine.resume(co)
            local one = f(1) local two, three = f(2) return one, two, three, coroutine.status(co)
            """));
    }

    [Theory]
    [InlineData("local t = {} while true do t[#t + 1] = { 1, 2, 3, 4 } end")]
    [InlineData("local t = {} while true do local n = #t t[n + 1] = function() return n end end")]
    [InlineData("local t = {} while true do t[#t + 1] = coroutine.create(print) end")]
    [InlineData("local s = 'x' while true do s = s .. s end")]
    [InlineData("local s = ('x'):rep(2^30)")]
    [InlineData("coroutine.wrap(function() local t = {} while true do t[#t + 1] = ('x'):rep(1e6) end end)()")]
    [InlineData("local t = {} while true do t[#t + 1] = ('x'):rep(1e5) end return table.concat(t)")]
    [InlineData("local t = {} for i = 1, 1e8 do t[i] = i end")]
    public void A_memory_bomb_of_any_kind_is_refused(string line)
    {
        Lua.MemoryLimit = 64 << 20;

        Assert.Contains("not enough memory", ErrorOf(line));
        Assert.InRange(Lua.MemoryInUse, 1, 8 << 20);
        Assert.Equal(4_000_000, Lua.DoString<int>("return #('y'):rep(4e6)"));
    }

    [Fact]
    public void A_memory_bomb_is_refused_its_garbage_collected_and_the_state_goes_on()
    {
        Lua.MemoryLimit = 64 << 20;

        var failure = ErrorOf("local t = {} while true do t[#t + 1] = ('x'):rep(1e6) end");

        Assert.Contains("not enough memory", failure);
        Assert.InRange(Lua.MemoryInUse, 1, 8 << 20);
        Assert.True(Game.Logged("Scripts reached their memory cap of 64 MB"));
        Assert.Equal(4_000_000, Lua.DoString<int>("return #('y'):rep(4e6)"));
    }

    // The allocator keeps the small blocks that a state frees for its next allocations of their size, and moves a block
    // that grows or shrinks past its size to another: what the blocks held must survive each move, and the account must
    // hold what Lua itself counts, through tables and texts grown and let go over every size that it keeps and past it.
    [Fact]
    public void Blocks_that_grow_shrink_and_are_taken_again_keep_their_contents_and_the_account()
    {
        const string Churn = """
            local kept, sum = {}, 0
            for round = 1, 20 do
                for n = 1, 90 do
                    local t = {}
                    for i = 1, n do t[i] = i * round end
                    for i = 1, n % 7 do t['k' .. i] = i end
                    for i = n, 1, -1 do if i % 3 == 0 then t[i] = nil end end
                    local text = ('ab'):rep(n + round) .. n
                    if n % 5 == 0 then kept[#kept + 1] = { t, text } end
                    for i = 1, n do sum = sum + (t[i] or 0) end
                end
                collectgarbage()
            end
            local check = 0
            for _, pair in ipairs(kept) do
                local t, text = pair[1], pair[2]
                for i = 1, 90 do check = check + (t[i] or 0) end
                check = check + #text
            end
            return sum .. ' ' .. check
            """;

        Assert.Equal(Lua.DoString<string>(Churn), BareLua.Run(Churn, "churn"));
        Lua.DoString("collectgarbage()");
        var counted = Lua.DoString<double>("return collectgarbage('count') * 1024");
        Assert.InRange(Lua.MemoryInUse - counted, -4096, 4096);
    }

    [Fact]
    public void A_sequence_that_a_member_takes_counts_against_the_cap_while_its_copy_lives()
    {
        Lua.DoString("T = {} for i = 1, 1e6 do T[i] = 1 end");
        Lua.MemoryLimit = Lua.MemoryInUse + (2 << 20);

        Assert.Contains("not enough memory", ErrorOf("return Probe.Sum(T)"));
        Lua.MemoryLimit = Lua.MemoryInUse + (8 << 20);
        Assert.Equal(1_000_000, Lua.DoString<int>("return Probe.Sum(T)"));
    }

    // One text named under many keys, or many times in a sequence: each value is a copy of its own in the managed heap,
    // and all of them are counted before the first is made, so that a refused call leaves no copies behind.
    [Theory]
    [InlineData("local t = {} for i = 1, 10000 do t['k' .. i] = Big end return Probe.CountEntries(t)")]
    [InlineData("local t = {} for i = 1, 10000 do t[i] = Big end return Probe.CountTexts(t)")]
    public void The_texts_a_member_copies_out_of_a_table_are_counted_before_any_copy_is_made(string line)
    {
        Lua.DoString("Big = ('x'):rep(4 << 20)");
        Lua.MemoryLimit = Lua.MemoryInUse + (64 << 20);
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        Assert.Contains("not enough memory", ErrorOf(line));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 16 << 20);
        Assert.Equal(3, Lua.DoString<int>("return Probe.CountTexts({ Big, Big, Big })"));
    }

    // A line that a script prints, and a text that a failing member's error tells the length of, were copied whole into
    // the managed heap, outside the cap: a text of the cap's order made one of twice its size at every call.
    [Theory]
    [InlineData("print(Big)", "printed")]
    [InlineData("print('a', Big)", "printed")]
    [InlineData("return select(2, pcall(Probe.Fail, Big))", "Probe.Fail (arguments: string of 33554432 characters)")]
    public void A_long_text_is_not_copied_whole_to_be_logged_or_told(string line, string told)
    {
        Lua.DoString("Big = ('\\u{3b1}'):rep(32 << 20)");
        string? printed = null;
        Lua.WriteLog = text => printed = text.ToString();
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        var result = Lua.DoString<string>(line);

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 1 << 20);
        if (told != "printed")
        {
            Assert.Contains(told, result);
            return;
        }
        Assert.NotNull(printed);
        Assert.EndsWith("\u03b1\u03b1 ... (cut)", printed);
        Assert.InRange(printed.Length, LuaConst.ErrorTextLimit / 2, LuaConst.ErrorTextLimit);
    }

    // A name that managed code looks up, of a member, a type, a module, a host or a message, was copied whole as the text
    // above: a long one finds nothing, and its failure is told as any other; a module's, which the loader tells whole when
    // it misses, is taken as a member takes a text, refused past that bound before any copy.
    [Theory]
    [InlineData("return tostring(Probe[Big])", "nil")]
    [InlineData("return tostring(Engine[Big])", "nil")]
    [InlineData("return (pcall(require, Big))", "false")]
    [InlineData("local s = require('socket.core').tcp() return (pcall(s.connect, s, Big, 80))", "false")]
    [InlineData("return select(2, pcall(require('pb2').encode, Big, {})):find('unknown message type', 1, true) ~= nil", "true")]
    public void A_long_name_finds_nothing_and_is_not_copied_whole(string line, string result)
    {
        Lua.DoString("Big = ('\\u{3b1}'):rep(32 << 20)");
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(result, Eval(line));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 1 << 20);
    }

    // A line or a name of the bound itself is taken whole; one byte more is cut there, and the cut marked.
    [Theory]
    [InlineData(LuaConst.ErrorTextLimit, "")]
    [InlineData(LuaConst.ErrorTextLimit + 1, " ... (cut)")]
    public void A_printed_line_is_cut_only_past_its_bound(int length, string mark)
    {
        string? printed = null;
        Lua.WriteLog = text => printed = text.ToString();

        Lua.DoString($"print(('p'):rep({length}))");

        Assert.Equal(new string('p', Math.Min(length, LuaConst.ErrorTextLimit)) + mark, printed);
    }

    // Each printed line is seldom the same twice, and each was made a text of its own to be written.
    [Fact]
    public void A_printed_line_is_written_as_printed_and_makes_no_text_of_its_own()
    {
        var printed = new List<string>();
        var chars = 0;
        Lua.WriteLog = text => chars += text.Length;
        var loop = Lua.DoString<LuaFunction>("return function() for i = 1, 1000 do print('Skill', i, 'begins\\u{3b1}') end end");
        loop.Call();

        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.Call();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Lua.WriteLog = text => printed.Add(text.ToString());
        Lua.DoString("print('Skill', 12, 'begins\\u{3b1}', nil)");
        Assert.Equal(["Skill\t12\tbegins\u03b1\tnil"], printed);
        Assert.True(chars > 0);
    }

    [Theory]
    [InlineData(LuaConst.NameLimit, "")]
    [InlineData(LuaConst.NameLimit + 1, "...")]
    public void A_name_is_cut_only_past_its_bound(int length, string mark)
    {
        var kept = new string('n', Math.Min(length, LuaConst.NameLimit));

        var told = Eval($"return select(2, pcall(require('pb2').encode, ('n'):rep({length}), {{}}))");

        Assert.Contains($"unknown message type {kept}{mark}", told);
        Assert.DoesNotContain(mark == "" ? kept + "..." : kept + "n", told);
    }

    // The sum stops once it passes the cap: a text of 4 MB, the longest taken, named two million times was read through
    // for each name, for many minutes, before the call was refused.
    [Theory]
    [InlineData("local t = {} for i = 1, 2000000 do t['k' .. i] = Big end return Probe.CountEntries(t)")]
    [InlineData("local t = {} for i = 1, 2000000 do t[i] = Big end return Probe.CountTexts(t)")]
    public void A_long_text_named_a_great_many_times_is_refused_without_being_read_for_each_name(string line)
    {
        Lua.DoString("Big = ('x'):rep(4 << 20)");
        Lua.MemoryLimit = Lua.MemoryInUse + (256 << 20);

        Assert.Contains("not enough memory", ErrorOf(line));
    }

    [Fact]
    public void A_map_that_a_script_fills_counts_against_the_cap_while_it_lives()
    {
        Lua["P"] = new Probe();
        Lua.MemoryLimit = Lua.MemoryInUse + (4 << 20);

        Assert.Contains("not enough memory", ErrorOf("local s = P.Scores for i = 1, 1e6 do s['k' .. i % 1000 .. '-' .. i // 1000] = i end"));
        Lua["P"] = null;
        Lua.CollectGarbage();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Lua.MemoryLimit = Lua.MemoryInUse + (4 << 20);
        Assert.Equal(20_001, Lua.DoString<int>("local s = Probe.New().Scores for i = 1, 2e4 do s['k' .. i] = i end return s.Count"));

        // What managed code put in it is not the script's, whether the script adds to it through the indexer or a method.
        var filled = new Probe();
        for (var i = 0; i < 1_000_000; i++)
            filled.Scores["m" + i] = i;
        Lua["P"] = filled;
        Lua.MemoryLimit = Lua.MemoryInUse + (4 << 20);
        Assert.Equal(1_000_004, Lua.DoString<int>("P.Scores.x = 1 P.Scores:Add('y', 2) P.Scores:Add('z', 3) return P.Scores.Count"));
        Assert.Contains("not enough memory", ErrorOf("local s = P.Scores for i = 1, 1e6 do s:Add('k' .. i, i) end"));
    }

    [Fact]
    public void What_a_member_hands_a_script_past_the_cap_is_refused_and_what_managed_code_hands_over_itself_is_granted()
    {
        Lua["Big"] = new string('x', 4 << 20);
        using var length = Lua.DoString<LuaFunction>("return function(s) return #s end");
        Lua.MemoryLimit = Lua.MemoryInUse + (1 << 20);

        Assert.Contains("Probe.Reverse (arguments: string of 4194304 characters): not enough memory",
            ErrorOf("return #Probe.Reverse(Big)"));
        Assert.Contains("not enough memory", ErrorOf("local s = Big .. Big"));
        Assert.Equal(4 << 20, length.Invoke<string, int>(new string('y', 4 << 20)));
        Lua.MemoryLimit = Lua.MemoryInUse + (8 << 20);
        Assert.Equal(4 << 20, Lua.DoString<int>("return #Probe.Reverse(Big)"));
    }

    // The JSON library builds its text outside the state, in a buffer of its own that it cannot grow past 1 GB: there it
    // looped for ever, in C, where no budget reaches it.
    [Theory]
    [InlineData("local s = ('x'):rep(1e6) local t = {} for i = 1, 1100 do t[i] = s end return #cjson.encode(t)")]
    [InlineData("cjson.encode_sparse_array(false, 0) return #cjson.encode({ [2^40] = 1 })")]
    [InlineData("local s = ('\\1'):rep(2e7) return #cjson.encode({ s, s })")]
    public void A_json_text_past_the_cap_is_refused_before_it_is_built(string line)
    {
        Lua.MemoryLimit = 64 << 20;

        Assert.Contains("chunk:1: cjson.encode: not enough memory", ErrorOf("local cjson = require('cjson') " + line));
        Assert.Equal("""{"a":[1,null,"\u0001"]}""", Eval("return require('cjson').encode{ a = { 1, [3] = '\\1' } }"));
    }

    // A refusal used to leave behind the library's own buffer, as long as the text: over and over, outside the state.
    [Fact]
    public void A_json_text_too_big_to_decode_is_refused_before_the_library_takes_memory_of_its_own()
    {
        Lua.DoString("Big = '[\"' .. ('x'):rep(3e7) .. '\"]'");
        Lua.MemoryLimit = Lua.MemoryInUse + (10 << 20);
        var before = Environment.WorkingSet;

        var failure = Lua.DoString<string>("local _, e for i = 1, 20 do _, e = pcall(require('cjson').decode, Big) end return e");

        Assert.Equal("cjson.decode: not enough memory", failure);
        Assert.InRange(Environment.WorkingSet - before, long.MinValue, 64 << 20);
        Assert.Equal("x,nil,cjson.safe.decode: not enough memory", Eval("return require('cjson').decode('[\"x\"]')[1], require('cjson.safe').decode(Big)"));
    }

    [Fact]
    public void The_json_library_keeps_no_buffer_outside_the_state()
    {
        Assert.Contains("cjson.safe.encode_keep_buffer: the buffer is never kept", ErrorOf("require('cjson.safe').new().encode_keep_buffer(true)"));
        Assert.Equal("false", Eval("return require('cjson').encode_keep_buffer()"));
    }

    // A configuration that `new()` makes keeps, until its buffer is turned off, a kilobyte of its own in the C heap, where
    // the cap does not reach: a script holding configurations by the thousand grew the process outside it. With the buffer
    // off, what a configuration holds is the state's, and the loop is refused at the cap.
    [Theory]
    [InlineData("cjson")]
    [InlineData("cjson.safe")]
    public void Json_configurations_keep_no_buffer_and_are_refused_at_the_cap(string module)
    {
        Assert.Equal("false", Eval($"return require('{module}').new().encode_keep_buffer()"));
        Lua.MemoryLimit = Lua.MemoryInUse + (8 << 20);

        Assert.Contains("not enough memory",
            ErrorOf($"Held = {{}} local json = require('{module}') for i = 1, 1e6 do Held[i] = json.new() end"));

        Lua.DoString("Held = nil collectgarbage()");
        Assert.Equal("[1]", Eval($"return require('{module}').new().encode({{1}})"));
    }

    [Fact]
    public void Engine_objects_left_to_the_collector_in_bulk_are_freed_through_the_managed_allocator()
    {
        // More than scripts may hold in the scene at once, which is not what this is about.
        var limit = LuaConst.SceneNodeLimit;
        LuaConst.SceneNodeLimit = int.MaxValue;
        try
        {
            Lua.DoString("for i = 1, 5e4 do Engine.SceneNode.New('x') end collectgarbage()");
        }
        finally
        {
            LuaConst.SceneNodeLimit = limit;
        }

        Assert.InRange(Lua.MemoryInUse, 1, 8 << 20);
    }

    [Fact]
    public void A_state_of_another_thread_neither_counts_nor_forgets_the_nodes_of_this_one()
    {
        // As a scratch state that readies code on another core while the game loads: its script is in managed code when
        // this thread makes a node of the scene's own.
        Lua.DoString("Held = Engine.SceneNode.New('made for a script')");
        var (nodes, made) = (ScriptObjects.Nodes, ScriptObjects.Made.ToList());
        using var pause = new Pause();
        Exception? failure = null;
        var aside = new Thread(() =>
        {
            try
            {
                using var scratch = new LuaState();
                using var hold = scratch.DoString<LuaFunction>("return function(pause) pause:Hold() end");
                hold.Call(pause);
            }
            catch (Exception error)
            {
                failure = error;
            }
        });
        aside.Start();

        Assert.True(pause.Reached.Wait(Patience));
        _ = new SceneNode("made by the game");
        pause.Released.Set();
        Assert.True(aside.Join(Patience));

        Assert.Null(failure);
        Assert.Equal(nodes, ScriptObjects.Nodes);
        Assert.Equal(made, ScriptObjects.Made);
    }

    // A page that the game made ahead, outside every call, and handed to the script that opened its window, counted for no
    // script: the cap held only for pages cloned in the call.
    [Fact]
    public void A_tree_made_ahead_and_handed_to_a_script_counts_against_its_cap_as_one_made_in_its_call()
    {
        var (nodes, components) = (ScriptObjects.Nodes, ScriptObjects.Components);
        using var made = new Handover();
        Lua["Hand"] = made;
        Assert.Equal((nodes, components), (ScriptObjects.Nodes, ScriptObjects.Components));

        Lua.DoString("Page = Hand:Take() Hand:Take()");
        Assert.Equal((nodes + 3, components + 1), (ScriptObjects.Nodes, ScriptObjects.Components));
        Assert.Contains(made.Page, ScriptObjects.Made);
        EngineObject.DestroyNow(made.Page);
        Assert.Equal((nodes, components), (ScriptObjects.Nodes, ScriptObjects.Components));

        var limit = LuaConst.SceneNodeLimit;
        using var refused = new Handover();
        Lua["Hand"] = refused;
        LuaConst.SceneNodeLimit = ScriptObjects.Nodes + 2;
        try
        {
            Assert.Contains("as many as scripts may make", ErrorOf("Page = Hand:Take()"));
        }
        finally
        {
            LuaConst.SceneNodeLimit = limit;
        }
        EngineObject.DestroyNow(refused.Page);
        Assert.Equal((nodes, components), (ScriptObjects.Nodes, ScriptObjects.Components));
    }

    /// <summary>Hands a script a tree of three nodes and one component, made before the script's call.</summary>
    [ScriptView]
    public sealed class Handover : IDisposable
    {
        public Handover()
        {
            var child = new SceneNode("child");
            child.Transform.SetParent(Page.Transform);
            new SceneNode("leaf").Transform.SetParent(child.Transform);
            child.AddComponent<Marker>();
        }

        public SceneNode Page { get; } = new("page");

        public SceneNode Take()
        {
            ScriptObjects.ChargeHandedOver(Page);
            return Page;
        }

        public void Dispose() => EngineObject.DestroyNow(Page);
    }

    sealed class Marker : Component;

    [ScriptView]
    public sealed class Pause : IDisposable
    {
        public ManualResetEventSlim Reached { get; } = new();

        public ManualResetEventSlim Released { get; } = new();

        public void Hold()
        {
            Reached.Set();
            Released.Wait(Patience);
        }

        public void Dispose()
        {
            Reached.Dispose();
            Released.Dispose();
        }
    }

    // Lua runs a finalizer with hooks off, where no budget reaches it, and inside whatever allocation starts a collection,
    // managed code's included, where an error would unwind through a managed frame: the values pushed below start such
    // collections. Each counts its runs in `Runs`; `Kept` is still alive when the state closes.
    [Theory]
    [InlineData("setmetatable({ n = 1 }, { __gc = function(o) Runs = Runs + o.n while true do end end }) collectgarbage()",
        "chunk:1: the call ran past its time budget of 0.2 s and was stopped", 1)]
    [InlineData("setmetatable({ n = 1 }, { __gc = function(o) Runs = Runs + o.n while true do end end })",
        "A script's finalizer (__gc) failed: LuaException: chunk:1: the call ran past its time budget of 0.2 s", 1)]
    [InlineData("local mt = { __gc = true } setmetatable({ n = 1 }, mt) mt.__gc = function(o) Runs = Runs + o.n while true do end end",
        "A script's finalizer (__gc) failed: LuaException: chunk:1: the call ran past its time budget of 0.2 s", 1)]
    [InlineData("local mt = { __gc = function(o) Runs = Runs + o.n error('gc') end } for i = 1, 40 do setmetatable({ n = 1 }, mt) end",
        "A script's finalizer (__gc) failed: LuaException: chunk:1: gc", 40)]
    [InlineData("setmetatable({ n = 1 }, { __gc = function(o) Runs = Runs + o.n error('gc') end }) collectgarbage()",
        "error in __gc metamethod (chunk:1: gc)", 1)]
    [InlineData("Kept = setmetatable({}, { __gc = function() Runs = Runs + 1 while true do end end })", "", 0)]
    // A finalizer that was stopped is not called again, for any object, also when it makes its own object due again.
    [InlineData("local mt mt = { __gc = function(o) Runs = Runs + 1 setmetatable(o, mt) while true do end end }"
        + " for i = 1, 3 do setmetatable({}, mt) end",
        "A script's finalizer (__gc) failed: LuaException: chunk:1: the call ran past its time budget of 0.2 s", 1)]
    public void A_script_finalizer_runs_once_later_under_the_budget_and_its_failure_is_told(string line, string told, int runs)
    {
        Lua.CallBudget = ShortBudget;
        Lua.DoString("Runs = 0");

        var failure = Record.Exception(() => Lua.DoString(line));
        var big = new string('x', 1 << 20);
        for (var i = 0; i < 40; i++)
            Lua["Pushed"] = big;
        Lua.CollectGarbage();
        Lua.CollectGarbage();

        Assert.Equal(runs, Lua.DoString<int>("return Runs"));
        Assert.True(told == "" || (failure?.Message.Contains(told, StringComparison.Ordinal) ?? Game.Logged(told)), failure?.Message);
        Assert.Equal(0, Lua.RunPendingFinalizers());
    }

    // setmetatable hides a metatable's finalizer from Lua for a moment: a stop that landed in that moment left the metatable
    // without it for good, and the objects given it after were never finalized. Stops at whatever instruction, many of
    // them, land there in time.
    [Fact]
    public void A_stop_inside_setmetatable_leaves_the_metatable_its_finalizer()
    {
        Lua.DoString("Runs = 0 Meta = { __gc = function(o) if o.last then Runs = Runs + 1 end end }");
        Lua.CallBudget = TimeSpan.FromMilliseconds(10);
        for (var i = 0; i < 60; i++)
            Assert.ThrowsAny<LuaException>(() => Lua.DoString("local t = {} while true do setmetatable(t, Meta) end"));
        Lua.CallBudget = ShortBudget;

        Lua.DoString("setmetatable({ last = true }, Meta) collectgarbage()");

        Assert.Equal(1, Lua.DoString<int>("return Runs"));
    }

    // Each table with a finalizer is one more that the collector looks at again in the one step that ends its cycle, and whose
    // sentinel's finalizer it calls in batches with hooks off: the scripts may hold only so many at once. A table that has
    // one already, or a metatable with no `__gc`, takes nothing of the cap, and those collected give their room back.
    [Fact]
    public void Tables_with_a_finalizer_are_refused_past_the_cap_and_collected_ones_give_their_room_back()
    {
        var most = LuaConst.FinalizableLimit;
        Lua.DoString($"Ran = 0 Meta = {{ __gc = function() Ran = Ran + 1 end }} Held = {{}} for i = 1, {most} do Held[i] = setmetatable({{}}, Meta) end");

        Lua.DoString("setmetatable(Held[1], Meta) setmetatable(Held[2], { __gc = Meta.__gc }) setmetatable({}, {}) Plain = setmetatable({}, { __index = Meta })");
        Assert.StartsWith($"chunk:1: the state holds {most} tables with a finalizer (__gc), as many as scripts may make\n",
            ErrorOf("setmetatable({}, Meta)"));
        Assert.Equal("false", Eval("return (pcall(setmetatable, Plain, Meta))"));

        Lua.DoString("Held = nil collectgarbage()");
        Assert.Equal(most, Lua.DoString<int>("return Ran"));
        Lua.DoString($"Held = {{}} for i = 1, {most} do Held[i] = setmetatable({{}}, Meta) end");
        Lua.FinalizableLimit = most + 1;
        Lua.DoString("Held[0] = setmetatable({}, Meta)");
        Assert.StartsWith("chunk:1: the state holds", ErrorOf("setmetatable({}, Meta)"));
    }

    // A stop may land between any two instructions of setmetatable, also between the sentinel's making and its count: the
    // count drifted by one there, and so let one more table pile up past the cap each time. Whatever the stops cut, the
    // state takes the cap's worth again once all are collected, and no more.
    [Fact]
    public void Stops_inside_setmetatable_leave_the_count_of_tables_with_a_finalizer_exact()
    {
        Lua.FinalizableLimit = int.MaxValue;
        // A finalizer that is no function: the queue that the collector fills is emptied without a call.
        Lua.DoString("Meta = { __gc = true }");
        Lua.CallBudget = TimeSpan.FromMilliseconds(10);
        for (var i = 0; i < 50; i++)
        {
            Assert.ThrowsAny<LuaException>(() => Lua.DoString("while true do setmetatable({}, Meta) end"));
            Lua.RunPendingFinalizers(int.MaxValue);
        }
        Lua.CallBudget = ShortBudget;
        // Settles a making that the last stop cut short, whose object it held until then.
        Lua.DoString("setmetatable({}, {})");
        Lua.CollectGarbage();
        Lua.CollectGarbage();

        Lua.FinalizableLimit = 100;
        Assert.Equal(100, Lua.DoString<int>("""
            Held = {}
            while pcall(function() Held[#Held + 1] = setmetatable({}, Meta) end) do end
            return #Held
            """));
    }

    // Each userdata of an object of the engine's counts from its push until the collector releases it. Past the cap a
    // script's call is refused another, an object that has one already takes nothing more, the engine's own calls hand
    // theirs over still, and those released give their room back.
    [Fact]
    public void Objects_of_the_engines_are_refused_past_the_cap_and_released_ones_give_their_room_back()
    {
        Lua.DoString("P = Probe() Held = {} Keep = function(o) Held[#Held + 1] = o end");
        Lua.CollectGarbage();
        var most = Lua.ObjectCount + 10;
        Lua.ObjectLimit = most;
        Lua.DoString("for i = 1, 10 do Held[i] = P.Area end");

        Assert.Contains($"the state holds {most} objects of the engine's, as many as scripts may make", ErrorOf("local _ = P.Area"));
        Assert.Equal("false", Eval("return (pcall(Probe))"));
        Lua.DoString("Held[11] = P");
        Lua.GetFunction("Keep")!.Call(new Probe());
        Assert.Equal(12, Lua.DoString<int>("return #Held"));

        Lua.DoString("Held = {}");
        Lua.CollectGarbage();
        Assert.Equal(10, Lua.DoString<int>("while pcall(function() Held[#Held + 1] = P.Area end) do end return #Held"));
    }

    // The count takes in userdata that are garbage until a cycle of the collector's releases them, and the collector paces
    // itself by bytes: a script that read a value off a member in a loop, holding none, over a live heap of a few megabytes,
    // was refused long before it held the cap's worth. The cap has the collector finish its cycle first; a script refused
    // while it holds them all is refused again with no collection until as many more were made.
    [Fact]
    public void Objects_that_are_garbage_are_collected_before_the_cap_refuses_another()
    {
        Lua.DoString("Live = {} for i = 1, 200000 do Live[i] = i .. '' end P = Probe() Held = {}");
        Lua.CollectGarbage();
        Lua.ObjectLimit = Lua.ObjectCount + 1000;

        Assert.Equal(20_000, Lua.DoString<int>("""
            local n = 0
            for i = 1, 20000 do
                if not pcall(function() local _ = P.Area end) then break end
                n = n + 1
            end
            return n
            """));

        Lua.DoString("while pcall(function() Held[#Held + 1] = P.Area end) do end");
        Lua.DoString("Weak = setmetatable({}, { __mode = 'k' }) Weak[{}] = true");
        Assert.Equal(0, Lua.DoString<int>("local n = 0 for i = 1, 400 do if pcall(function() local _ = P.Area end) then n = n + 1 end end return n"));
        Assert.True(Lua.DoString<bool>("return next(Weak) ~= nil"), "a refusal collected again with nothing made since");
    }

    // All the finalizable tables, or all the engine's objects, that scripts may hold, let go at once: the collector's
    // batches of their finalizers (the sentinels', the userdata's release) and its marking at a cycle's end are single
    // steps of C, with hooks off. Over two million such tables the last batch took almost a second; four million values
    // read off a member, each a userdata of its own, about half a second.
    [Theory]
    [InlineData("local meta = { __gc = function() end } Make = function() return setmetatable({}, meta) end")]
    [InlineData("local probe = Probe() Make = function() return probe.Area end")]
    public void The_collectors_steps_over_all_the_finalized_values_that_scripts_may_hold_stay_short(string maker)
    {
        Lua.MemoryLimit = 1L << 30;
        Lua.CallBudget = Patience * 6;
        Lua.DoString(maker);
        Lua.DoString("""
            Held = {}
            for i = 1, 4e6 do
                local done, made = pcall(Make)
                if not done then break end
                Held[i] = made
            end
            collectgarbage()
            """);

        Lua.DoString("Held = nil function Step() return collectgarbage('step', 0) end");
        var step = Lua.GetFunction("Step")!;
        var longest = TimeSpan.Zero;
        for (var cycle = 0; cycle < 2; cycle++)
        {
            bool ended;
            do
            {
                var clock = OwnStopwatch.StartNew();
                ended = step.Invoke<bool>();
                longest = clock.Elapsed > longest ? clock.Elapsed : longest;
            }
            while (!ended);
        }

        Assert.InRange(longest, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
    }

    // A script's collection runs as the collector's small steps, and means what the library's does: "collect" takes all that
    // was garbage when it was called, wherever the cycle stood, and has run the finalizers it made due; a step says whether
    // it ended a cycle, and stops there; the script's own pace is kept.
    [Theory]
    [InlineData("""
        local cleared, ran = 0, 0
        local meta = { __gc = function() ran = ran + 1 end }
        Filler = {} for i = 1, 2e4 do Filler[i] = { i } end
        for phase = 0, 60 do
            local weak = setmetatable({}, { __mode = 'v' })
            Held = setmetatable({}, meta) weak[1] = Held
            collectgarbage()
            for _ = 1, phase do collectgarbage('step', 0) end
            Held = nil
            collectgarbage()
            if weak[1] == nil then cleared = cleared + 1 end
        end
        return cleared, ran
        """, "61,61")]
    [InlineData("""
        local weak = setmetatable({}, { __mode = 'v' })
        collectgarbage()
        weak[1] = {}
        return collectgarbage('step', 1), collectgarbage('step', 2^20), weak[1] == nil
        """, "false,true,true")]
    [InlineData("return select('#', collectgarbage()), collectgarbage(), collectgarbage('collect'), collectgarbage('step', '0') ~= nil, collectgarbage('step', -1)",
        "1,0,0,true,false")]
    [InlineData("""
        collectgarbage('setstepmul', 300) collectgarbage('setpause', 150)
        collectgarbage('step', 10) collectgarbage()
        return collectgarbage('setstepmul', 200), collectgarbage('setpause', 200)
        """, "300,150")]
    // The pace that a script sets is told back as the library tells it, cut to a C int and the multiplier held at 40 and
    // over, while the collector runs on it held within bounds: at a pause of none and a huge multiplier, the allocations
    // after a collection did a whole cycle each, and took the weak value at once.
    [InlineData("""
        collectgarbage('setpause', 0)
        return collectgarbage('setpause', 2^32 + 150), collectgarbage('setpause'), collectgarbage('setpause', 200),
            collectgarbage('setstepmul', 2^30), collectgarbage('setstepmul', 10), collectgarbage('setstepmul', 200)
        """, "0,150,0,200,1073741824,40")]
    [InlineData("""
        Filler = {} for i = 1, 1e5 do Filler[i] = {} end
        collectgarbage('setpause', 0) collectgarbage('setstepmul', 2^30)
        collectgarbage()
        local weak = setmetatable({}, { __mode = 'v' })
        weak[1] = {}
        for _ = 1, 10 do local _ = {} end
        return weak[1] ~= nil
        """, "true")]
    public void A_scripts_collection_means_what_the_librarys_does(string chunk, string told) =>
        Assert.Equal(told, Eval(chunk));

    // What a script raises is told within bounds: its text cut, and its type where it has no text to give.
    [Theory]
    [InlineData("error(('x'):rep(1e6))", "xxxx ... (cut)")]
    [InlineData("error(setmetatable({}, { __tostring = function() return ('y'):rep(1e6) end }))", "yyyy ... (cut)")]
    [InlineData("error(setmetatable({}, { __tostring = function() return {} end }))", "table\nstack traceback")]
    [InlineData("error(setmetatable({}, { __tostring = function() error('no text') end }))", "table\nstack traceback")]
    [InlineData("collectgarbage('bogus')", "chunk:1: bad argument #1 to 'collectgarbage' (invalid option 'bogus')")]
    [InlineData("collectgarbage('step', {})", "chunk:1: bad argument #2 to 'collectgarbage' (number expected, got table)")]
    [InlineData("collectgarbage('step', 2.5)", "chunk:1: bad argument #2 to 'collectgarbage' (number has no integer representation)")]
    [InlineData("collectgarbage(nil, 'x')", "chunk:1: bad argument #2 to 'collectgarbage' (number expected, got string)")]
    [InlineData("Probe.Length(('x'):rep(5e6))",
        "Probe.Length (arguments: string of 5000000 characters): a string of 5000000 bytes is longer than the 4194304 that the engine takes from a script")]
    [InlineData("Probe.Reverse(('x'):rep(5e6))", "a string of 5000000 bytes is longer than the 4194304 that the engine takes")]
    [InlineData("Probe.Total(('x'):rep(5e6))", "a string of 5000000 bytes is longer than the 4194304 that the engine takes")]
    public void A_failure_is_told_within_bounds(string line, string told)
    {
        var message = ErrorOf(line);

        Assert.Contains(told, message, StringComparison.Ordinal);
        Assert.InRange(message.Length, 0, LuaConst.ErrorTextLimit + 4096);
    }
}
