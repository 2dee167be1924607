/*
 * Checks that the cut library functions treat values with metamethods as a bare Lua library does,
 * and that script code called from inside them can still be stopped. One test runs the single Lua
 * chunk in Rows twice, through BareLua and through the Lua object that the tests here use, splits
 * both answers at the NUL characters and compares them entry by entry. The other test gives the
 * engine alone a metamethod or callback that loops forever, and expects the call to end in a
 * budget failure. The bare library takes no part there, as the loop has no exit.
 */
namespace Engine.Scripting.Tests;

// The cut library functions given values whose metamethods count their runs, fail or yield: each row's results or error,
// its place included, and how often each metamethod ran, in a bare library and in the engine, line for line.
public class LibraryMetamethodTests : LuaTest
{
    /// <summary>
    /// A Lua chunk that returns one string, its entries joined by NUL. Each row is compiled by
    /// load, so it reaches helpers such as M and P as globals, and runs under pcall, so a failing
    /// row still gives an entry. Storing the call's results before returning them avoids a tail
    /// call, which would lose the place row:1: from errors. N is emptied before each row, and its
    /// counts are sorted because pairs has no fixed order. Only metatables built by M are counted.
    /// Addresses become ADDR, and strings over 200 bytes shrink to their length and both ends.
    /// </summary>
    const string Rows = """
        local N = {}
        local function count(name) N[name] = (N[name] or 0) + 1 end
        -- A metatable whose functions count their runs, each under its event's name.
        function M(events)
            local mt = {}
            for event, f in pairs(events) do
                if type(f) == 'function' then
                    local name = event:sub(3)
                    mt[event] = function(...) count(name) return f(...) end
                else
                    mt[event] = f
                end
            end
            return mt
        end
        function Len(n) return function() return n end end
        local function key(_, k) return k end
        local function set(t, k, v) rawset(t, k, v) end
        -- n elements through metamethods, k as the k-th, or n - k + 1 reversed; writes are kept raw.
        function P(n) return setmetatable({}, M{ __len = Len(n), __index = key, __newindex = set }) end
        function R(n) return setmetatable({}, M{ __len = Len(n), __index = function(_, k) return n - k + 1 end, __newindex = set }) end
        Thing = M{ __lt = function(a, b) return a.v < b.v end, __tostring = function(o) return 'o' .. o.v end,
            __concat = function() return 'joined' end, __index = function() return nil end, __name = 'Thing' }
        function Obj(v) return setmetatable({ v = v }, Thing) end
        function Objs(n) local t = {} for i = 1, n do t[i] = Obj((i * 7) % (n + 1)) end return t end
        function Long(n, f) local t = {} for i = 1, n do t[i] = f(i) end return t end
        function Failing(at) return function(_, k) if k == at then error('no element ' .. k) end return k end end
        local Yielding = "coroutine.wrap(function() return pcall(%s) end)()"
        local rows = {
            -- concat
            "table.concat(setmetatable({ 1, {} }, {}))", "table.concat(setmetatable({ 1, {} }, {}), ',', 1, 2)",
            "table.concat(P(3))", "table.concat(P(3), ',')", "table.concat(P(3), ',', 2)", "table.concat(P(5), ',', 2, 4)",
            "table.concat(P(40000), ',')", "table.concat(P(5), ',', 1, 40000)", "table.concat(P(40000), '', 3, 39999)",
            "table.concat(P(3), {})", "table.concat(P(3), ',', 'a')", "table.concat(P(3), ',', 1, 'b')", "table.concat(P(3), 5)",
            "table.concat(setmetatable({}, M{ __len = Len(2.5) }))", "table.concat(setmetatable({}, M{ __len = Len('x') }), ',', 1, 2)",
            "table.concat(setmetatable({}, M{ __len = function() error('no length') end }))",
            "table.concat(setmetatable({}, M{ __len = Len(4), __index = function(_, k) return k ~= 3 and k or {} end }))",
            "table.concat(setmetatable({}, M{ __len = Len(40000), __index = function(_, k) return k ~= 30000 and k or {} end }), ',')",
            "table.concat(setmetatable({}, M{ __len = Len(3), __index = Failing(2) }))",
            "table.concat(setmetatable({}, M{ __len = Len(3), __index = Failing(2) }), '', 1, 40000)",
            "table.concat({ Obj(1), Obj(2) })", "table.concat(setmetatable({}, M{ __len = Len(2), __index = function() return Obj(1) end }))",
            "table.concat('abc')", "table.concat(Obj(1))", "table.concat(setmetatable({}, { __name = 'Thing' }), ',', {})",
            "table.concat(setmetatable({ 'a', 'b' }, M{ __index = key }), '-')",
            Yielding:format("table.concat, setmetatable({}, M{ __len = function() coroutine.yield() return 2 end })"),
            Yielding:format("table.concat, setmetatable({}, M{ __len = Len(2), __index = function(_, k) coroutine.yield() return k end })"),
            Yielding:format("table.concat, setmetatable({}, M{ __len = Len(40000), __index = function(_, k) coroutine.yield() return k end }), ''"),
            Yielding:format("string.gsub, ('abc'):rep(5000), '%w', function(c) coroutine.yield() return c end"),
            Yielding:format("string.gsub, ('abc'):rep(5000), '%w', coroutine.yield"),
            -- move
            "table.move(P(5), 1, 3, 2)", "table.move(P(5), 2, 5, 1)", "table.move(P(5), 1, 3, 1, P(0))",
            "table.move(P(40000), 1, 40000, 2)", "table.move(P(40000), 2, 40000, 1)", "table.move(P(40000), 1, 40000, 1, P(0))",
            "table.move(setmetatable({}, M{ __index = Failing(4) }), 1, 10, 1, P(0))",
            "table.move(setmetatable({}, M{ __index = Failing(20000) }), 1, 40000, 1, P(0))",
            "table.move(setmetatable({}, M{ __index = Failing(20000) }), 1, 40000, 3)",
            "table.move(P(3), 1, 3, 1, Obj(1))", "table.move('abc', 1, 2, 1)", "table.move('abc', 1, 2, 1, {})",
            "table.move(setmetatable({}, { __name = 'Thing' }), 1, 2, 1, 5)", "table.move({}, Obj(1), 2, 1)",
            "table.move(P(3), 1, 40000, 1, 'x')",
            Yielding:format("table.move, setmetatable({}, M{ __index = function(_, k) coroutine.yield() return k end }), 1, 2, 1, {}"),
            -- insert
            "table.insert(P(3), 1, 'x')", "table.insert(P(3), 'x')", "table.insert(P(3), 4, 'x')", "table.insert(P(3), 5, 'x')",
            "table.insert(P(3), 1, 2, 3)", "table.insert(P(3))", "table.insert(P(40000), 1, 'x')", "table.insert(P(40000), 'a', 1)",
            "table.insert(setmetatable({}, M{ __len = Len(2.5) }), 1, 'x')", "table.insert(P(3), Obj(1), 'x')",
            "table.insert(setmetatable({}, M{ __len = Len(3), __index = key, __newindex = function(_, k) if k == 2 then error('no place') end end }), 1, 'x')",
            "table.insert(Obj(1), 'x')",
            -- remove
            "table.remove(P(3), 1)", "table.remove(P(3))", "table.remove(P(0))", "table.remove(P(3), 4)", "table.remove(P(3), 5)",
            "table.remove(P(40000), 1)", "table.remove(P(3), 'x')", "table.remove(P(3), nil)", "table.remove(P(3), Obj(1))",
            "table.remove(setmetatable({}, M{ __len = Len(3), __index = Failing(2), __newindex = set }), 1)",
            -- sort
            "table.sort(R(5))", "table.sort(R(100))", "table.sort(R(100), function(a, b) return a > b end)",
            "table.sort(setmetatable({}, M{ __len = Len(2.5) }))", "table.sort(setmetatable({}, M{ __len = Len(2^40) }))",
            "table.sort(R(5), 5)", "table.sort(Objs(3))", "table.sort(Objs(10))", "table.sort(Objs(100))",
            "table.sort({ Obj(1), 2, Obj(3), 4, 5 })", "table.sort(setmetatable({ 3, 2, 1 }, M{ __index = key }))",
            "table.sort(Long(6, function() return setmetatable({}, { __lt = string.rep }) end))",
            "table.sort(Long(6, function() return setmetatable({}, { __lt = string.rep }) end), function(a, b) return a < b end)",
            "table.sort(Long(6, function() return setmetatable({}, { __lt = rawequal }) end))",
            Yielding:format("table.sort, R(6), function(a, b) coroutine.yield() return a < b end"),
            Yielding:format("table.sort, Long(6, function(i) return setmetatable({ v = i }, { __lt = function(a, b) coroutine.yield() return a.v < b.v end }) end)"),
            -- format
            "string.format('%s', Obj(1))", "string.format('%s %s', Obj(1), Obj(2))", "string.format('%5s', Obj(1))",
            "string.format('%.1s', Obj(1))", "string.format(('%s'):rep(10), table.unpack(Objs(10)))",
            "string.format('%s %d', Obj(1), 'x')", "string.format('%d', Obj(1))", "string.format('%q', Obj(1))",
            "string.format('%s', setmetatable({}, M{ __tostring = function() return 5 end }))",
            "string.format('%s', setmetatable({}, M{ __tostring = function() return {} end }))",
            "string.format('%s', setmetatable({}, M{ __tostring = function() error('no text') end }))",
            "string.format('%s', setmetatable({}, { __name = 'Thing' }))", "string.format('%s', setmetatable({}, { __name = 5 }))",
            "string.format('%q %s', ('\\0'):rep(2^17), Obj(1))", "string.format('%q %d', ('\\0'):rep(2^17), Obj(1))",
            "string.format(('%s'):rep(10), Obj(1), Obj(2), Obj(3), 4, 5, 6, 7, 8, 9, {})", "string.format(Obj(1))",
            Yielding:format("string.format, '%s', setmetatable({}, M{ __tostring = function() coroutine.yield() return 'x' end })"),
            -- rep
            "string.rep(Obj(1), 2)", "string.rep('x', Obj(1))", "string.rep('x', 2^21, Obj(1))", "string.rep(Obj(1), 2^21)",
            "('x'):rep(Obj(1))", "('x'):rep(2^21, Obj(1))",
            -- date
            "os.date(Obj(1))", "os.date('%Y', Obj(1))", "os.date(('%H'):rep(9000), Obj(1))", "os.date(Obj(1), 0)",
            -- pack
            "string.pack('i4', Obj(1))", "string.pack('z', Obj(1))", "string.pack(Obj(1))", "string.unpack('i4', Obj(1))",
            "string.pack(('i4'):rep(20000), table.unpack(Long(20000, function(i) return i == 17000 and Obj(1) or i end)))",
            "string.unpack(('i4'):rep(20000), Obj(1))", "string.packsize(Obj(1))", "string.unpack('i4', 'abcd', Obj(1))",
            "string.packsize(('i4'):rep(20000) .. 'z', Obj(1))",
            -- utf8.len
            "utf8.len(Obj(1))", "utf8.len('abc', Obj(1))", "utf8.len(('x'):rep(2^21), Obj(1))", "utf8.len(('x'):rep(2^21), 1, Obj(1))",
            -- metamethods written in C, which the library calls from C: named by their library, and placed nowhere
            "table.concat(setmetatable({}, { __len = string.rep }))", "table.concat(setmetatable({}, { __len = Len(2), __index = string.rep }))",
            "table.concat(setmetatable({}, { __len = Len(2), __index = string.rep }), '', 1, 40000)",
            "table.move(setmetatable({}, { __index = string.rep }), 1, 2, 1, {})", "table.move(P(40000), 1, 40000, 1, setmetatable({}, { __newindex = string.rep }))",
            "table.insert(setmetatable({}, { __len = string.rep }), 'x')", "table.insert(setmetatable({}, { __len = string.rep }), 1, 'x')",
            "table.remove(setmetatable({}, { __len = string.rep }))", "table.sort(setmetatable({}, { __len = string.rep }))",
            "table.sort(Long(6, function() return setmetatable({}, { __lt = table.insert }) end))",
            "string.format('%s', setmetatable({}, { __tostring = string.rep }))", "string.format('%s', setmetatable({}, { __tostring = table.concat }))",
            "string.format('%s', setmetatable({ {} }, { __tostring = table.concat }))",
            "table.insert(setmetatable({}, { __len = Len(40000), __newindex = string.rep }), 'x')",
            "table.insert(setmetatable({}, { __len = Len(3), __index = key, __newindex = string.rep }), 1, 'x')",
            "table.remove(setmetatable({}, { __len = Len(3), __index = string.rep }), 1)",
            "table.remove(setmetatable({}, { __len = Len(40000), __index = key, __newindex = string.rep }), 1)",
            "table.sort(setmetatable({}, { __len = string.rep }), 5)",
            -- a cut function where the library calls it from C: as a replacement of gsub
            "('abc'):gsub('%w', string.rep)", "('abc'):gsub('%w', table.concat)", "('abc'):gsub('%w', utf8.len)",
            "('abc'):gsub('%w', string.format)", "('abc'):gsub('%w', { a = setmetatable({}, Thing) })",
            "('abc'):gsub('%w', setmetatable({}, { __index = string.rep }))", "('abc'):gsub('(%w)(%w)', setmetatable({ ab = 'X' }, { __index = rawequal }))",
            "('abc'):gsub('%w', setmetatable({ b = 'B' }, M{ __index = function(_, k) return k == 'c' and 'C' or nil end }))",
            "(('abc'):rep(5000)):gsub('%w', setmetatable({}, { __index = string.rep }))", "(('ab'):rep(5000)):gsub('%w', setmetatable({ b = 'B' }, { __index = rawequal }))",
            -- a metamethod's own failure that reads as a complaint of the library's, or a C metamethod's false result
            "table.concat(setmetatable({}, M{ __len = Len(40000), __index = function() error(\"invalid value (table) at index 1 in table for 'concat'\", 0) end }), ',')",
            "table.concat(setmetatable({}, { __len = Len(40000), __index = function(t, k) if k == 2 then getmetatable(t).__index = string.rep end return k end }), ',')",
            "string.format('%s', setmetatable({}, { __tostring = function() error(\"invalid format (x)\", 0) end }))",
            "string.format('%q %s', ('\\0'):rep(2^17), setmetatable({}, { __tostring = function() error(\"bad argument #2 to '?' (x)\", 0) end }))",
            "table.sort(setmetatable({}, M{ __len = function() error('object length is not an integer', 0) end }))",
            "table.sort({ 3, 2, 1 }, function() error('invalid order function for sorting', 0) end)",
            "table.insert(setmetatable({}, (function() local mt = M{ __call = function() error('no') end } mt.__len = pcall return mt end)()), 1, 'x')",
        }
        local function shown(value)
            if type(value) == 'string' and #value > 200 then return #value .. ':' .. value:sub(1, 16) .. '|' .. value:sub(-16) end
            return (tostring(value):gsub('0x%x+', 'ADDR'))
        end
        local results = {}
        for i, code in ipairs(rows) do
            N = {}
            local r = table.pack(pcall(load('local r = table.pack(' .. code .. ') return table.unpack(r, 1, r.n)', '=row')))
            local counts = {}
            for name, n in pairs(N) do counts[#counts + 1] = name .. '=' .. n end
            table.sort(counts)
            for k = 1, r.n do r[k] = shown(r[k]) end
            results[i] = code .. '  [' .. table.concat(counts, ' ') .. '] ' .. table.concat(r, ',', 1, r.n)
        end
        return table.concat(results, '\0')
        """;

    // A metamethod of the script's that runs away inside one of the functions, on the library's way or the engine's, where
    // the bare library would never return: stopped at its budget, as any script code is.
    [Theory]
    [InlineData("table.concat(setmetatable({}, { __len = Spin }))")]
    [InlineData("table.concat(setmetatable({}, { __len = function() return 3 end, __index = Spin }))")]
    [InlineData("table.concat(setmetatable({}, { __len = function() return 3 end, __index = Spin }), '', 1, 40000)")]
    [InlineData("table.move(setmetatable({}, { __index = Spin }), 1, 40000, 1, {})")]
    [InlineData("table.move({ 1, 2 }, 1, 2, 1, setmetatable({}, { __newindex = Spin }))")]
    [InlineData("table.insert(setmetatable({}, { __len = Spin }), 1, 'x')")]
    [InlineData("table.remove(setmetatable({}, { __len = function() return 40000 end, __index = Spin }), 1)")]
    [InlineData("table.sort(setmetatable({}, { __len = Spin }))")]
    [InlineData("local m = { __lt = Spin } table.sort({ setmetatable({}, m), setmetatable({}, m), setmetatable({}, m), setmetatable({}, m), setmetatable({}, m) })")]
    [InlineData("table.sort({ 3, 2, 1 }, Spin)")]
    [InlineData("local _ = string.format('%s', setmetatable({}, { __tostring = Spin }))")]
    [InlineData("local _ = string.format('%q %s', ('\\0'):rep(2^17), setmetatable({}, { __tostring = Spin }))")]
    [InlineData("local _ = ('abc'):gsub('%w', Spin)")]
    public void A_metamethod_that_runs_away_inside_a_cut_function_is_stopped_at_its_budget(string line)
    {
        // Spin has to be a global, because each theory line is loaded as a chunk of its own and
        // could not see a local of this one. Defining it only creates the function, so this call
        // returns at once. The loop starts when a library function calls Spin as a metamethod, a
        // comparison function or a gsub replacement.
        Lua.DoString("function Spin() while true do end end");
        // Must be set before the line under test runs, since Spin has no exit and without a limit
        // the call would hang the test run instead of failing it. A tenth of a second keeps the
        // thirteen theory lines short, and the exact figure does not matter to the assertions: no
        // budget is long enough for the loop to finish.
        Lua.CallBudget = TimeSpan.FromMilliseconds(100);

        // The lines reach Spin at different moments: with __len it runs while the length is read,
        // with __index only after a length of 3 or 40000 has come back, and with __lt or a
        // comparison function in the middle of a sort. Assert.Throws accepts exactly LuaException,
        // not a type derived from it, and hands the exception back for the check below.
        var failure = Assert.Throws<LuaException>(() => Lua.DoString(line));

        // The exception type alone proves little, as a LuaException raised for another reason
        // would satisfy the line above without Spin having run at all. The flag ties the failure
        // to the budget, and the message is passed along so that a failed assertion shows which
        // error came instead.
        Assert.True(failure.RanPastBudget, failure.Message);
    }

    /// <summary>
    /// Compares text rather than values, so a row matches only if its results, its error with the
    /// place, and its metamethod counts all agree. Reading an element twice where the library reads
    /// it once is therefore a difference, even when the result is the same. The coroutine rows are
    /// resumed once: a yield that gets through leaves only true from the outer pcall, while a
    /// refused yield shows as true,false and the error. To cover another case, add a row to Rows
    /// and raise the expected count below.
    /// </summary>
    [Fact]
    public void The_cut_functions_run_each_metamethod_and_fail_as_the_library_does()
    {
        // The reference answers. For example, table.concat(P(3)) asks for the length once and for
        // three elements, as the table itself is empty, so its entry reads: table.concat(P(3))
        // [index=3 len=1] true,123. The names in brackets are the events without their two
        // underscores. A failed row has false and the error after the brackets. Splitting at NUL
        // relies on no entry holding one: %q writes a zero byte as an escape, not as the byte
        // itself.
        var library = BareLua.Run(Rows, "chunk").Split('\0');

        // The same constant goes to the engine, so entries line up by position. Errors raised by
        // functions defined in the chunk, such as those from Failing, carry that chunk's name and
        // line, so the two runs match there only if both load it under the same name. The answer
        // must also keep its embedded NULs on the way to a .NET string, or the split would give
        // too few entries.
        var engine = Lua.DoString<string>(Rows).Split('\0');

        // Pins the number of rows, and must change whenever a row is added or removed. Comparing
        // the two runs with each other would not notice entries lost from both alike, for instance
        // if a stray NUL or a shortened answer changed both in the same way.
        Assert.Equal(161, library.Length);
        // Needed before the comparison because Zip stops at the end of the shorter sequence: with
        // 161 entries on one side and 150 on the other, the last 11 would be dropped without a
        // word.
        Assert.Equal(library.Length, engine.Length);
        // Pairs entries by position and keeps those whose text differs, by ordinal comparison.
        // Each entry begins with the row's own code, so a reported pair already tells which call
        // to look at. The engine's entry goes on the next line, indented to stand under the
        // library's, which makes a differing count or place easy to spot.
        var differences = library.Zip(engine, (bare, own) => (bare, own)).Where(pair => pair.bare != pair.own)
            .Select(pair => $"library {pair.bare}\n  engine  {pair.own}").ToList();
        // All differences are gathered and reported together, so one run shows whether a change
        // broke a single row or a whole family, such as every row of one function. Comparing the
        // arrays directly would stop at the first mismatch.
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }
}
