namespace Engine.Scripting.Tests;

// The library's complaint about an argument of a function of C that its caller gives no name names it by looking for it
// among the loaded modules, in one step of C: over the scripts' own globals and modules, two million globals held each
// such call for 0.4 s. The engine's state looks among fixed copies of the modules that it set up.
public class NamelessComplaintTests : LuaTest
{
    // Each way that the library's function of C is called with no name of its caller's, with the arguments that it
    // refuses; and, for each kind, the named call, whose name is the caller's and never looked for.
    internal static readonly string[] Calls =
    [
        // By pcall: a function of each library, through the engine's first half in C and on its way in pieces.
        "pcall(string.rep)", "pcall(string.rep, 'x', {})", "pcall(string.rep, ('x'):rep(100), 2^20, {})", "pcall(string.char, {})",
        "pcall(string.byte, 'x', {})", "pcall(string.sub)", "pcall(string.find)", "pcall(string.gsub, 'x', 'x', true)",
        "pcall(string.len, {})", "pcall(string.pack, 'i4', 'x')", "pcall(string.unpack, 'i4')", "pcall(table.concat, 5)",
        "pcall(table.concat, { 1 }, {}, 1, 40000)", "pcall(table.insert, nil, 1)", "pcall(table.remove, {}, 5)",
        "pcall(table.move, {}, 1, 2)", "pcall(table.sort, { 1, 2 }, 5)", "pcall(table.unpack, {}, 'x')", "pcall(math.floor, 'x')",
        "pcall(math.random, 'x')", "pcall(math.tointeger)",
        "pcall(math.max)", "pcall(os.time, 5)", "pcall(os.date, {})", "pcall(os.difftime)", "pcall(coroutine.resume, 5)",
        "pcall(coroutine.status)", "pcall(utf8.char, 'x')", "pcall(utf8.len, {})",
        "pcall(utf8.codepoint, 'x', {})", "pcall(utf8.offset, 'x')", "pcall(bit32.band, 'x')", "pcall(debug.traceback, 'm', 'x')",
        "pcall(setmetatable)", "pcall(getmetatable)", "pcall(tostring)", "pcall(tonumber, 'x', 99)", "pcall(rawlen, 5)",
        "pcall(rawget, 5)", "pcall(rawequal, 1)", "pcall(select, 'x')", "pcall(select, 0)", "pcall(next, 5)", "pcall(ipairs)",
        "pcall(type)", "pcall(assert)", "pcall(pcall)", "pcall(xpcall, print)", "pcall(string.rep, 'x', 2^40, 5)",
        "pcall(('x').rep, 'x', {})",
        // By xpcall, with a handler and with none.
        "xpcall(string.rep, Handler)", "xpcall(math.floor, Handler, 'x')", "xpcall(table.concat, Handler, {}, {})",
        "xpcall(utf8.len, Handler, 'x', 5)", "pcall(xpcall, string.rep)",
        // A tail call of a function of C, by a name and by none.
        "pcall(function() return string.rep() end)", "pcall(function() return (select(1, string.rep))() end)",
        "pcall(function() local t = { string.rep } return t[1]() end)", "pcall(function() return table.sort({ 1, 2 }, 5) end)",
        "pcall(function() local f = math.floor return f('x') end)",
        // A metamethod of C, called from C and from a script's line.
        "pcall(tostring, setmetatable({}, { __tostring = string.rep }))",
        "pcall(table.concat, setmetatable({}, { __len = string.len }))",
        "pcall(table.move, setmetatable({}, { __index = string.rep }), 1, 2, 1, {})",
        "pcall(table.sort, { setmetatable({}, Bad), setmetatable({}, Bad) })", "pcall(table.sort, { {}, {} }, string.rep)",
        "pcall(function() for _ in ipairs(setmetatable({}, { __index = string.char })) do end end)",
        "pcall(function() return setmetatable({}, { __index = string.rep }).x end)",
        "pcall(function() return setmetatable({}, Bad) < setmetatable({}, Bad) end)",
        // A coroutine's body.
        "coroutine.resume(coroutine.create(string.rep))", "coroutine.resume(coroutine.create(math.floor), 'x')",
        "pcall(coroutine.wrap(table.insert))", "coroutine.resume(coroutine.create(function() return string.rep() end))",
        "coroutine.resume(coroutine.create(function() return (select(1, string.rep))() end))",
        // string.format's items.
        "pcall(string.format, '%d', 'x')", "pcall(string.format, '%d', 1.5)", "pcall(string.format, '%q', {})",
        "pcall(string.format, '%c')", "pcall(string.format, '%s')", "pcall(string.format, '%f', 'x')",
        "pcall(string.format, '%y', 1)", "pcall(string.format, ('%%'):rep(300) .. '%d', 'x')", "pcall(string.format)",
        "pcall(function() return string.format('%d', 'x') end)",
        // The options that luaL_checkoption reads.
        "pcall(collectgarbage, 'nope')", "pcall(collectgarbage, {})", "pcall(os.date, '%Ez')",
        "pcall(function() collectgarbage('nope') end)",
        // The engine's functions of Lua that stand for the library's, called with no name, by a name and as a tail call.
        "pcall(function() return collectgarbage('nope') end)", "pcall(function() return collectgarbage('step', {}) end)",
        "pcall(coroutine.wrap)", "pcall(coroutine.wrap, 5)", "pcall(function() coroutine.wrap({}) end)",
        "pcall(function() return coroutine.wrap() end)", "pcall(function() local w = coroutine.wrap w(5) end)",
        // xpcall, whose count of the active ones the stop reads: its arguments, a yield across it and an error after the
        // resume, a handler that fails, and xpcalls nested.
        "pcall(xpcall)", "pcall(xpcall, print, 5)", "pcall(function() return xpcall() end)",
        "pcall(function() local x = xpcall x(print) end)", "xpcall(select, Handler, 2, 'a', 'b')",
        "(function() local co = coroutine.wrap(function(...) return xpcall(function(a) return a, coroutine.yield(a) end, Handler, ...) end) return co('in'), co('back') end)()",
        "(function() local co = coroutine.wrap(function() return xpcall(function() coroutine.yield(1) error('late') end, Handler) end) return co(), co() end)()",
        "xpcall(error, error, 'x')", "xpcall(error, function(m) error('again ' .. m) end, 'x')",
        "xpcall(xpcall, Handler, error, Handler, 'in')",
        "xpcall(function() return xpcall(error, function(m) error(m .. '!') end, 'in') end, Handler)",
    ];

    /// <summary>A chunk that gives what each call gives, one line each.</summary>
    internal static string Chunk() => $$"""
        Handler = function(m) return 'handled ' .. tostring(m) end
        Bad = { __lt = math.max }
        local told = {}
        for i, code in ipairs({ {{string.Join(", ", Calls.Select(Quoted))}} }) do
            local results = table.pack(load('return ' .. code, '=call')())
            for k = 1, results.n do results[k] = tostring(results[k]) end
            told[i] = table.concat(results, ',')
        end
        return table.concat(told, '\0')
        """;

    static string Quoted(string code) => "\"" + code.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    const string TwoMillionGlobals = "for i = 1, 2e6 do _G['g' .. i] = i end";

    // Over a few globals and over two million, the engine's complaints are the bare library's over a few, byte for byte.
    // (The bare library's over two million are the same, found only after 0.4 s each: no function is among the globals.)
    // The globals are made in a call of their own, which takes seconds on a busy machine: in the calls' own, they left
    // the calls too little of the budget.
    [Theory]
    [InlineData("")]
    [InlineData(TwoMillionGlobals)]
    public void A_complaint_about_a_call_with_no_name_is_the_librarys(string before)
    {
        Lua.MemoryLimit = 1L << 30;
        var library = BareLua.Run(Chunk(), "calls").Split('\0');

        if (before != "") Lua.DoString(before);
        var engine = Lua.DoString<string>(Chunk()).Split('\0');

        Assert.Equal(Calls.Length, library.Length);
        var differences = Enumerable.Range(0, Calls.Length).Where(i => library[i] != engine[i])
            .Select(i => $"{Calls[i]}\n  library {library[i]}\n  engine  {engine[i]}").ToList();
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    // What the scripts add to their globals and modules is not looked through: a function of C under a script's own name
    // alone, as the iterator that ipairs gives, is named as one that is found nowhere, where the library took the name
    // that the script gave it. A standard function stays named by its library, wherever a script puts it. (Under two
    // names of the library's own, `math.atan` and `math.atan2`, a function is named by either, there as in the library:
    // which is met first turns on the hash of each state's texts.)
    [Fact]
    public void A_complaint_names_no_function_by_what_a_script_stored()
    {
        const string Stored = """
            Step = ipairs({})
            package.loaded.mine = { step = utf8.codes(''), rep = string.rep }
            local told = {}
            for i, f in ipairs { Step, package.loaded.mine.step, package.loaded.mine.rep, math.atan } do
                told[i] = select(2, pcall(f, {}, 'x'))
            end
            return table.concat(told, '|')
            """;
        var library = BareLua.Run(Stored, "stored").Split('|');

        var engine = Eval(Stored).Split('|');

        Assert.Equal(
            ["bad argument #2 to 'Step' (number expected, got string)", "bad argument #1 to 'mine.step' (string expected, got table)"],
            library[..2]);
        Assert.Equal(
            ["bad argument #2 to '?' (number expected, got string)", "bad argument #1 to '?' (string expected, got table)",
                "bad argument #1 to 'string.rep' (string expected, got table)"], engine[..3]);
        Assert.Matches("^bad argument #1 to 'math.atan2?' \\(number expected, got table\\)$", engine[3]);
    }

    // The scripts' own modules are where they were: require and package.loaded read and write them, and the traceback
    // still names a frame by the global or the module field that holds its function.
    [Fact]
    public void The_scripts_modules_and_the_traceback_names_are_kept()
    {
        Assert.Equal("true,true,true,kept,kept", Eval("""
            package.loaded.Kept = 'kept'
            return package.loaded._G == _G, package.loaded.string == string, require('string') == string, require('Kept'),
                package.loaded.Kept
            """));
        Assert.Contains("in function 'Mine.go'", Eval("""
            package.loaded.Mine = { go = function() return debug.traceback('m') end }
            return (package.loaded.Mine.go())
            """));
        Assert.Contains("in function 'Top'", Eval("function Top() return (debug.traceback('m')) end return (Top())"));
    }

    // A system module that the engine loads joins the fixed copies: its functions of C are named by its name, as before.
    [Fact]
    public void A_system_modules_functions_keep_their_names() => Assert.Equal(
        "bad argument #1 to 'cjson.encode_number_precision' (expected integer between 1 and 14)",
        Eval("return select(2, pcall(require('cjson').encode_number_precision, 99))"));
}
