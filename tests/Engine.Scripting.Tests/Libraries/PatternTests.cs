/*
 * Checks the engine's pattern functions against the bare library's, and how they report misuse,
 * call back into scripts, keep to the memory cap and stop at the time budget. The comparison takes
 * a chunk from PatternCases, runs it through BareLua and twice through RunInEngine, and has
 * Differences pair the outcomes by their place. The other tests run short scripts against results
 * or messages written out in full. Those that need a memory limit or a call budget set it on Lua
 * before the script runs.
 */
using System.Diagnostics;

namespace Engine.Scripting.Tests;

public class PatternTests : LuaTest
{
    [Theory]
    [InlineData(5_306, 20_000, false)]
    [InlineData(7_411, 5_000, true)]
    [InlineData(9_127, 20_000, false, true)]
    public void The_engines_matcher_gives_what_the_library_gives_results_and_errors_alike(int seed, int cases, bool longSubjects, bool fewBytes = false)
    {
        var chunk = PatternCases.Chunk(seed, cases, longSubjects, fewBytes);
        var library = BareLua.Run(chunk, "cases").Split('\0');

        // The same chunk runs on two tables: the engine's own pattern functions, called directly,
        // and the string table that scripts see.
        var own = RunInEngine(chunk, Lua.OwnPatterns!).Split('\0');
        var scripts = RunInEngine(chunk, Lua.DoString<LuaTable>("return string")).Split('\0');

        // Differences stops at the shortest list, so a library run that gave too few outcomes
        // would hide cases if they were not counted here.
        Assert.Equal(cases + PatternCases.ChosenCount, library.Length);
        var ownDifferences = Differences(chunk, library, own);
        var scriptDifferences = Differences(chunk, library, scripts);
        Assert.True(ownDifferences.Count == 0, string.Join("\n", ownDifferences));
        Assert.True(scriptDifferences.Count == 0, string.Join("\n", scriptDifferences));
    }

    /// <summary>
    /// Each call stands in an assignment or a loop, not after return, so the script's frame is
    /// still there to give chunk:1:. A method call does not count its subject: the missing pattern
    /// of ('x'):find() is argument #1, while find called as a plain function counts all three. The
    /// 33 position captures are one over Lua's limit of 32.
    /// </summary>
    [Theory]
    [InlineData("local _ = ('x'):find('(')", "chunk:1: unfinished capture")]
    [InlineData("local _ = ('x'):rep(1e5):find('x-x-x-%')", "chunk:1: malformed pattern (ends with '%')")]
    [InlineData("local _ = ('x'):rep(1e5):match(('x?()'):rep(33))", "chunk:1: too many captures")]
    [InlineData("local _ = ('x'):rep(1e5):gsub('x-x-x-', '%2')", "chunk:1: invalid capture index %2")]
    [InlineData("local _ = ('x'):rep(1e5):gsub('x-x-x-x', {x = {}})", "chunk:1: invalid replacement value (a table)")]
    [InlineData("local _ = ('x'):find()", "chunk:1: bad argument #1 to 'find' (string expected, got no value)")]
    [InlineData("local find = string.find local _ = find(('x'):rep(1e5), 'x-x-x-', {})", "chunk:1: bad argument #3 to 'find' (number expected, got table)")]
    [InlineData("for w in ('x'):rep(1e5):gmatch('(x-x-x-') do end", "chunk:1: unfinished capture")]
    public void A_misused_pattern_is_told_at_the_scripts_line(string line, string told) =>
        Assert.StartsWith(told, ErrorOf(line));

    // The function is called on the second line, which holds no pattern call: that is the place a tail call would have named.
    [Theory]
    [InlineData("return s:find('(')", "unfinished capture")]
    [InlineData("return s:match(('x?()'):rep(33))", "too many captures")]
    [InlineData("return s:gsub('x-x-x-', '%2')", "invalid capture index %2")]
    [InlineData("return s:gsub('x-x-x-x', {x = {}})", "invalid replacement value (a table)")]
    [InlineData("return ('x'):gsub('x', {x = {}})", "invalid replacement value (a table)")]
    [InlineData("return s:gsub('x-x-x-x', true)", "bad argument #3 to 'string.gsub' (string/function/table expected)")]
    [InlineData("return s:gmatch('(')()", "unfinished capture")]
    [InlineData("return string.find(s, 'x', {})", "bad argument #3 to 'string.find' (number expected, got table)")]
    public void A_misused_pattern_under_a_tail_call_is_told_without_a_wrong_place(string body, string told)
    {
        var message = ErrorOf($"local function f(s) {body} end\nlocal _ = f(('x'):rep(1e5))").Split('\n')[0];

        // The expected text holds no place, so a message that began with chunk:2: would fail here.
        Assert.StartsWith(told, message);
    }

    [Fact]
    public void A_replacement_function_on_the_engines_matcher_runs_as_script_code()
    {
        // At the start, the lazy a-b-a- takes one a and the last b ends the match, so w is "ab"
        // and its length 2 replaces it. The limit of 2 stops after two such matches, which gives
        // "22" and the count 2.
        Assert.Equal("22,2,true", Eval("""
            local s, n = ('ab'):rep(5e4):gsub('a-b-a-b', function(w) return #w end, 2)
            return s:sub(1, 2), n, not pcall(string.gsub, ('ab'):rep(5e4), 'a-b-a-b', function() error('x') end)
            """));
        Assert.StartsWith("chunk:2: inside", ErrorOf("""
            ('ab'):rep(5e4):gsub('a-b-a-b', function()
            error('inside') end)
            """));
    }

    [Fact]
    public void What_a_script_replaces_of_the_standard_library_does_not_change_the_pattern_functions()
    {
        // The three functions are taken into locals before the globals go, and string.rep stays
        // because the chunk still calls it. The subject has 100,000 bytes: a match that ends there
        // can cover "abab" at most, so find gives 99997. The pattern a-b- matches nothing at each
        // place, so replacing two matches by nothing leaves the length at 100000.
        Assert.Equal("<a> <b> 2 99997 100000 x", Lua.DoString<string>("""
            local find, gsub, gmatch = string.find, string.gsub, string.gmatch
            type, select, error, tostring, tonumber, rawget, math, table, debug = nil, nil, nil, nil, nil, nil, nil, nil, nil
            string.sub, string.byte, string.format, string.len = nil, nil, nil, nil
            local s, n = gsub('a b', '%w', '<%0>')
            local first = find(('ab'):rep(5e4), 'a-b-a-b$')
            local last
            for w in gmatch(('ab'):rep(5e4) .. 'x', 'a-b-a-b-(x)') do last = w end
            return s .. ' ' .. n .. ' ' .. first .. ' ' .. #gsub(('ab'):rep(5e4), 'a-b-', '', 2) .. ' ' .. last
            """));
    }

    [Fact]
    public void The_engines_matcher_makes_only_the_captures_a_call_uses_and_within_the_memory_cap()
    {
        Lua.MemoryLimit = 64 << 20;
        // 32 captures of the whole 3 MB subject would take 96 MB.
        const string Setup = "local s = ('x'):rep(3e6) local p = '^' .. ('('):rep(32) .. '.*' .. (')'):rep(32) ";

        // The template 'x' uses no capture and '%9' uses one, of 3,000,000 bytes, which fits in
        // the 64 MB; match has to return all 32.
        Assert.Equal("x,1,3000000", Eval(Setup + "local r, n = s:gsub(p, 'x') return r, n, #s:gsub(p, '%9')"));
        Assert.Contains("not enough memory", ErrorOf(Setup + "local t = { s:match(p) }"));
        // The bound of 8 MB is less than three strings of the subject's size, so captures made
        // before the refusal must not stay in use.
        Assert.InRange(Lua.MemoryInUse, 1, 8 << 20);
    }

    [Fact]
    public void A_stopped_match_leaves_the_state_ready_for_the_next_call()
    {
        Lua.CallBudget = TimeSpan.FromMilliseconds(200);
        var (clock, own) = (Stopwatch.StartNew(), OwnStopwatch.StartNew());

        // Each start place reads on to the end for a b that never comes, about 5e11 steps for 1e6
        // bytes. The script's own pcall must not swallow the stop, so the exception has to arrive
        // here.
        var failure = Assert.Throws<LuaException>(() =>
            Lua.DoString("local ok = pcall(string.find, ('a'):rep(1e6), '.-b') return ok"));

        Assert.True(failure.RanPastBudget);
        Assert.StartsWith("chunk:1: the call ran past its time budget of 0.2 s and was stopped", failure.Message);
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(200), $"Stopped after {clock.Elapsed}.");
        Assert.InRange(own.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
        // Both calls are short enough for the same budget: .-$ grows byte by byte from the first
        // place to 40000, and %w-b takes the whole of "ab", which leaves "x" of length 1.
        Assert.Equal("1,40000,1", Eval("local a, b = ('a'):rep(4e4):find('.-$') return a, b, #(('ab'):gsub('%w-b', 'x'))"));
    }

    // Each shape goes long at a start place without a call of its own: the budget must still be looked at between bytes.
    [Theory]
    [InlineData("('a'):rep(1e7):find('a-b')")]
    [InlineData("('a'):rep(1e7):find('[ab]-c')")]
    [InlineData("('a'):rep(1e7):find('.-b')")]
    [InlineData("('a'):rep(1e7):find('a*b')")]
    [InlineData("('('):rep(1e7):find('%b()')")]
    [InlineData("select(2, ('a'):rep(1e7):gsub('a-b', ''))")]
    public void A_long_match_is_stopped_within_its_usual_delay(string call)
    {
        Lua.CallBudget = TimeSpan.FromMilliseconds(200);
        var (clock, own) = (Stopwatch.StartNew(), OwnStopwatch.StartNew());

        // Trying 1e7 start places, each reading up to 1e7 bytes, would take far longer than the 2
        // s allowed below, so a match that does not look at the budget cannot pass.
        var failure = Assert.Throws<LuaException>(() => Lua.DoString($"local _ = {call}"));

        Assert.True(failure.RanPastBudget, failure.Message);
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(200), $"Stopped after {clock.Elapsed}.");
        Assert.InRange(own.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Runs the chunk with the given table as its argument, which the prelude reads as F.
    /// </summary>
    string RunInEngine(string chunk, LuaTable functions)
    {
        // The chunk travels as one quoted Lua string and is loaded inside the engine. The @ has
        // Lua print the name as it stands, so a place in an error reads cases:12: and not [string
        // "cases"]:12:.
        using var loaded = Lua.DoString<LuaFunction>("local chunk = ... return load(chunk, '@cases')".Replace("...", Quote(chunk)));
        return loaded.Invoke<LuaTable, string>(functions);
    }

    /// <summary>
    /// Every char becomes a three-digit escape, as a becomes \097, so quotes, line breaks and zero
    /// bytes in the chunk need no case of their own. Chars must not go over 255, the most that Lua
    /// takes.
    /// </summary>
    static string Quote(string text) => "\"" + string.Concat(text.Select(c => $"\\{(int)c:D3}")) + "\"";

    static List<string> Differences(string chunk, string[] expected, string[] actual)
    {
        // Relies on one record line for each outcome, in the same order: the third outcome belongs
        // to the third such line. The prelude's own definition of record starts with local and is
        // passed over.
        var calls = chunk.Split('\n').Where(line => line.StartsWith("record(", StringComparison.Ordinal)).ToArray();
        return [.. expected.Zip(actual, calls).Where(item => item.First != item.Second).Take(10)
            .Select(item => $"{item.Third}\n  library: {item.First}\n  engine:  {item.Second}")];
    }
}
