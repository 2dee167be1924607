/*
 * Runs scripts in the Lua state that the base class supplies as `Lua`, and checks what passes
 * between managed code and scripts: lookups, typed writes, held references, disposal, module
 * loading and the calls a script is refused. Helpers do the reading: `Eval` gives a chunk's
 * results as comma-joined text, and `ErrorOf` the message of a chunk that fails. Tests that load
 * scripts write them under `Game.Folder` and must add that folder as a search path before the
 * chunk runs.
 */
namespace Engine.Scripting.Tests;

public class LuaStateTests : LuaTest
{
    [Fact]
    public void Paths_follow_metatables_and_a_miss_is_logged()
    {
        Lua.DoString("Outer = { Inner = setmetatable({}, { __index = { Twice = function(n) return n * 2 end } }), Number = 1 }");

        // `Inner` is itself empty, so `Twice` is found only if the walk honours `__index`; a raw
        // read would miss it.
        Assert.Equal(8, Lua.GetFunction("Outer.Inner.Twice")!.Invoke<int, int>(4));
        Assert.Null(Lua.GetFunction("Outer.Number.Twice"));
        // The path does lead to a value here, but to a table, and what is not a function also
        // gives null.
        Assert.Null(Lua.GetFunction("Outer.Inner"));
        Assert.True(Game.Logged("Lua function Outer.Number.Twice not exists"));
    }

    [Fact]
    public void A_metamethod_that_raises_becomes_an_exception()
    {
        // The metatable goes on the globals table itself, so the path lookup below raises at its
        // first step, `Missing`.
        var table = Lua.DoString<LuaTable>("return setmetatable(_G, { __index = function() error('strict') end })");

        Assert.Throws<LuaException>(() => table["missing"]);
        // No `__newindex` is set: Lua itself refuses NaN as a key, and that error too must arrive
        // as an exception.
        Assert.Throws<LuaException>(() => table[double.NaN] = 1);
        Assert.Throws<LuaException>(() => Lua.GetFunction("Missing.Function"));
    }

    [Fact]
    public void Values_written_under_integer_keys_keep_their_kind()
    {
        var table = Lua.NewTable();
        table.Set(1, 7);
        // 0.25 is exact in binary, so widening to Lua's double prints it unchanged; 0.1f would
        // show extra digits.
        table.Set(2, 0.25f);
        Lua["written"] = table;

        Assert.Equal("2 integer 7 float 0.25", Lua.DoString<string>(
            "local t = written return #t .. ' ' .. math.type(t[1]) .. ' ' .. t[1] .. ' ' .. math.type(t[2]) .. ' ' .. t[2]"));
    }

    [Fact]
    public void References_are_inert_once_their_state_is_gone()
    {
        var table = Lua.DoString<LuaTable>("return { 1, 2 }");
        var function = Lua.DoString<Func<int>>("return function() return 3 end");

        Lua.Dispose();
        using var next = new LuaState();
        // The table belongs to the closed state, so storing it in another one writes nil, read
        // back below as null.
        next["stale"] = table;

        Assert.Equal((0, null, 0), (table.Length, table[1], function()));
        Assert.Null(next["stale"]);
        // Disposing a reference after its state must not throw.
        table.Dispose();
    }

    // Each state watches its calls from one thread of its own, which its close ends before it returns. Counted over the
    // process, the threads of other tests' states, made and closed alongside, moved the count.
    [Fact]
    public void A_closed_state_leaves_no_watching_thread_behind()
    {
        var watchdogs = new List<Thread>();
        for (var i = 0; i < 20; i++)
        {
            var state = new LuaState();
            state.DoString("return 1");
            var watchdog = state.Watchdog!;
            Assert.True(watchdog.IsAlive);
            Assert.DoesNotContain(watchdog, watchdogs);
            watchdogs.Add(watchdog);
            state.Dispose();
            // Asked with no wait or join, so this holds only if `Dispose` returns after the thread
            // has ended.
            Assert.False(watchdog.IsAlive);
        }
    }

    [Fact]
    public void The_values_held_for_managed_code_are_counted()
    {
        // Compared with a baseline, as the state may already hold references of its own.
        var before = Lua.ReferenceCount;
        using (Lua.NewTable())
            Assert.Equal(before + 1, Lua.ReferenceCount);
        Assert.Equal(before, Lua.ReferenceCount);
    }

    [Fact]
    public void A_script_may_dispose_the_state_it_runs_in()
    {
        Lua["close"] = (Action)Lua.Dispose;

        // The chunk goes on after the close: it still builds a table and returns its length, 2,
        // before the state may really go.
        Assert.Equal(2, Lua.DoString<int>("close:Invoke(); return #{ 1, 2 }"));
        Assert.True(Lua.IsDisposed);
    }

    // A long file is parsed in pieces, and reads as a short one does.
    [Theory]
    [InlineData(0)]
    [InlineData(100_000)]
    public void Require_and_dofile_read_through_the_loader(int padding)
    {
        var comment = padding > 0 ? "\n--" + new string('x', padding) : "";
        // The byte order mark must be skipped, or the parser would stop at it. `...` is the name
        // `require` passes, dots kept, while the file is sought with the dots as folders.
        Game.Folder.Write("scripts/Deep/Module.lua", "\uFEFFreturn { name = ... }" + comment);
        Game.Folder.Write("scripts/Broken.lua", "return return" + comment);
        Lua.Loader.AddSearchPath(Game.Folder["scripts"]);

        Assert.Equal("Deep.Module,table", Eval("return require('Deep.Module').name, type(dofile('Deep/Module.lua'))"));
        Assert.Contains("Broken:1:", ErrorOf("require 'Broken'"));
        // `loadfile` returns nil and the message instead of raising, hence `Eval` here and
        // `ErrorOf` for `require`.
        Assert.Contains("Broken.lua:1: unexpected symbol near 'return'", Eval("return loadfile('Broken.lua')"));
        Assert.Contains("scripts/Absent.lua", ErrorOf("require 'Absent'"));
    }

    /// <summary>
    /// Parentheses cut a call to its first result, dropping the message that follows nil. 258 is 1
    /// * 256 + 2, packed into two bytes, so `unpack` also returns 3, the next position to read.
    /// </summary>
    [Theory]
    [InlineData("return require('cjson').encode{ a = { 1 } }, (require('cjson.safe').decode('{'))", """{"a":[1]},nil""")]
    [InlineData("return require('socket.core').gettime() > 0, (require('mime.core').b64('abc'))", "true,YWJj")]
    [InlineData("local s = require 'struct'; return s.size('>I2'), s.unpack('>I2', s.pack('>I2', 258))", "2,258,3")]
    public void The_libraries_load(string chunk, string expected) => Assert.Equal(expected, Eval(chunk));

    [Theory]
    [InlineData("os.execute('touch {0}')")]
    [InlineData("io.popen('touch {0}')")]
    [InlineData("io.open('{0}', 'w'):write('x')")]
    [InlineData("package.loadlib('liblua5.3.so.0', '*')")]
    [InlineData("os.exit(3)")]
    [InlineData("os.remove('{0}')")]
    [InlineData("require('io').open('{0}', 'w')")]
    [InlineData("debug.getupvalue(package.preload.cjson, 1)")]
    [InlineData("debug.sethook(print, 'l')")]
    [InlineData("assert(load(string.dump(function() end)))()")]
    [InlineData("require('os').execute('touch {0}')")]
    [InlineData("package.cpath = '/usr/lib/x86_64-linux-gnu/lua/5.3/?.so;' .. package.cpath; require('socket.unix')")]
    public void A_script_can_neither_run_programs_nor_load_native_code_nor_touch_files(string chunk)
    {
        var file = Game.Folder["written"];
        // `Record.Exception` gives null when nothing is thrown, which fails the type check, so a
        // chunk that quietly returns nil does not pass. The file never exists beforehand, so even
        // `os.remove` has to raise.
        Assert.IsType<LuaException>(Record.Exception(() => Lua.DoString(string.Format(chunk, file))));
        Assert.False(File.Exists(file));
        // What the binding kept for itself still works.
        Assert.Equal("{},1", Eval("return require('cjson').encode({}), loadfile ~= nil and 1"));
    }

    // A long one carries its text as a constant, which a dump holds (an upvalue's value it does not), so that the file
    // goes to the parser in pieces.
    [Theory]
    [InlineData("dofile('Dumped.lua')", 0)]
    [InlineData("assert(loadfile('Dumped.lua'))()", 0)]
    [InlineData("require('Dumped')", 0)]
    [InlineData("dofile('Dumped.lua')", 100_000)]
    [InlineData("assert(loadfile('Dumped.lua'))()", 100_000)]
    [InlineData("require('Dumped')", 100_000)]
    public void A_compiled_chunk_is_refused_on_every_road(string road, int constant)
    {
        var compiled = Lua.DoString<byte[]>($"return string.dump(load(string.format('return %q', ('x'):rep({constant}))))");
        // Makes sure the two sizes differ as intended: the short dump stays under 8192 bytes, the
        // long one exceeds its 100,000-character constant.
        Assert.True(constant == 0 ? compiled.Length < 1 << 13 : compiled.Length > constant, $"{compiled.Length} bytes");
        // `Write` takes text and returns the path; the dump is then written over it as raw bytes,
        // which text encoding could alter.
        File.WriteAllBytes(Game.Folder.Write("scripts/Dumped.lua", ""), compiled);
        Lua.Loader.AddSearchPath(Game.Folder["scripts"]);

        Assert.Contains("attempt to load a binary chunk", ErrorOf(road));
    }

    [Theory]
    [InlineData("package.searchpath = function() return [[{0}]] end; string.gsub = function() return 'x' end")]
    [InlineData("""
        local preload = package.preload['socket.core']
        pcall = function() return true, preload end
        loadfile('any', nil, function() return [[{0}]] end)
        """)]
    public void A_native_library_is_found_by_the_binding_whatever_a_script_puts_in_its_place(string swap)
    {
        // Loading this file would fail, so `gettime` is a function only if the binding ignored the
        // path the script offers.
        var impostor = Game.Folder.Write("impostor.so", "not a library");

        Assert.Equal("function", Eval($"{string.Format(swap, impostor)}; return type(package.preload['socket.core']().gettime)"));
    }

    /// <summary>
    /// The `!` asks for UTC; in local time, zones west of Greenwich would give 1969 for second 0.
    /// </summary>
    [Fact]
    public void Scripts_keep_the_time_and_the_traceback() => Assert.Equal(
        "true,true,string", Eval("return os.time() > 0, os.date('!%Y', 0) == '1970', type(debug.traceback('x'))"));
}
