using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Scripting;
using ZARN.Config;

namespace Benchmarks;

/// <summary>
/// The two ways across the border to Lua that are taken most, and the pattern functions, each against the bare library; and
/// the frames that a hostile pack's script work leaves the drawn game.
/// </summary>
static unsafe partial class ScriptBenchmarks
{
    const string Library = "libenginelua.so";
    const int Calls = 200_000;
    const int Cells = 4096;
    const double Seconds = 3;

    static readonly string CallLoop = $"local add, sum = Add, 0 for i = 1, {Calls} do sum = add(sum, 1) end";
    static readonly string CellTable = $"{{ col_count = 4, {string.Join(", ", Enumerable.Range(1, Cells))} }}";

    public static IEnumerable<Figure> Run()
    {
        Figure[] figures;
        using (new TestHost())
        {
            new SceneNode().AddComponent<LuaLauncher>();
            var state = LuaClient.MainState!;
            var bare = luaL_newstate();
            figures =
            [
                MeasureCalls(state, bare), MeasureCells(state, bare), MeasurePatterns(state, bare), MeasureLibraryCalls(state, bare),
                MeasureNumberKeys(bare),
            ];
            lua_close(bare);
        }
        return [.. figures, MeasureHostileRows(), ScriptFamily.Measure()];
    }

    static Figure MeasureCalls(LuaState state, nint bare)
    {
        state.Export(typeof(Arithmetic));
        state.DoString("Add = Arithmetic.Add");
        lua_pushcclosure(bare, &BareAdd, 0);
        lua_setglobal(bare, "Add");
        return Compare("lua_call_vs_bare", () => state.DoString(CallLoop), () => RunBare(bare, CallLoop, results: 0), limit: 6);
    }

    // Ordinary calls of the library functions that the engine cuts into pieces where their arguments ask for long work:
    // eight calls a round, short texts and tables, as screens make them.
    static readonly string LibraryLoop = $$"""
        local rep, concat, insert, remove, sort, format, move = string.rep, table.concat, table.insert, table.remove, table.sort, string.format, table.move
        local t, into, n = { 1, 2, 3, 4, 5, 6, 7, 8 }, {}, 0
        for i = 1, {{Calls / 8}} do
            n = n + #rep('ab', 4) + #concat(t, ',') + #format('%d %s', i, 'x')
            insert(t, 1, i) remove(t, 1) insert(t, i) remove(t)
            move(t, 1, 8, 1, into)
            local s = { 5, 3, 8, 1 }
            sort(s)
        end
        """;

    // The bare state has its libraries open already, for the pattern functions.
    static Figure MeasureLibraryCalls(LuaState state, nint bare) =>
        Compare("library_calls_vs_bare", () => state.DoString(LibraryLoop), () => RunBare(bare, LibraryLoop, results: 0), limit: 1.1);

    // Number keys spaced evenly, as scripts make them, each table filled and read through; against as many keys in the part
    // of the table that is an array, whose places no hash decides.
    const int Keys = 500_000;
    static readonly string SpacedKeys = $$"""
        local n, sum = {{Keys}}, 0
        local halves, sevens = {}, {}
        for i = 1, n do halves[i + 0.5] = i end
        for i = 1, n do sum = sum + halves[i + 0.5] end
        for i = 1, n do sevens[i * 7] = i end
        for i = 1, n do sum = sum + sevens[i * 7] end
        """;
    static readonly string ArrayKeys = $$"""
        local n, sum = {{Keys}}, 0
        local halves, sevens = {}, {}
        for i = 1, n do halves[i] = i end
        for i = 1, n do sum = sum + halves[i] end
        for i = 1, n do sevens[i] = i end
        for i = 1, n do sum = sum + sevens[i] end
        """;

    static Figure MeasureNumberKeys(nint bare) =>
        Compare("number_keys_vs_array", () => RunBare(bare, SpacedKeys, results: 0), () => RunBare(bare, ArrayKeys, results: 0),
            limit: 8);

    static Figure MeasureCells(LuaState state, nint bare)
    {
        state.DoString($"ConfigMgr = {{ GetTable = function() end, config_dict = {{ Numbers = {CellTable} }} }}");
        var view = new TableBase("Numbers");
        RunBare(bare, "return " + CellTable, results: 1);
        Assert.Equal(SumThroughApi(bare), SumThroughView(view));
        return Compare("cell_read_vs_api", () => SumThroughView(view), () => SumThroughApi(bare), limit: 0.33);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static long SumThroughView(TableBase view)
    {
        long sum = 0;
        for (var i = 0; i < Calls; i++)
            sum += view.GetInt(i % Cells + 1);
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static long SumThroughApi(nint bare)
    {
        long sum = 0;
        for (var i = 0; i < Calls; i++)
        {
            _ = lua_rawgeti(bare, -1, i % Cells + 1);
            sum += lua_tointegerx(bare, -1, null);
            lua_settop(bare, -2);
        }
        return sum;
    }

    /// <summary>Runs both by turns, long enough for the runtime to optimise them, and compares the best round of each.</summary>
    static Figure Compare(string name, Action measured, Action baseline, double limit)
    {
        double best = double.MaxValue, bestBaseline = double.MaxValue;
        for (var clock = Stopwatch.StartNew(); clock.Elapsed.TotalSeconds < Seconds;)
        {
            best = Math.Min(best, NanosecondsPerCall(measured));
            bestBaseline = Math.Min(bestBaseline, NanosecondsPerCall(baseline));
        }
        return Figure.Ratio(name, best, bestBaseline, limit, "ns");
    }

    static double NanosecondsPerCall(Action round)
    {
        var start = Stopwatch.GetTimestamp();
        round();
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / Calls;
    }

    static void RunBare(nint bare, string chunk, int results) =>
        Assert.True(luaL_loadstring(bare, chunk) == 0 && lua_pcallk(bare, 0, results, 0, 0, 0) == 0);

    [UnmanagedCallersOnly]
    static int BareAdd(nint bare)
    {
        lua_pushinteger(bare, lua_tointegerx(bare, 1, null) + lua_tointegerx(bare, 2, null));
        return 1;
    }

    [DllImport(Library)] static extern nint luaL_newstate();
    [DllImport(Library)] static extern void lua_close(nint state);
    [DllImport(Library)] static extern void luaL_openlibs(nint state);
    [DllImport(Library)] static extern byte* lua_tolstring(nint state, int index, nuint* length);
    [DllImport(Library)] static extern int luaL_loadstring(nint state, string chunk);
    [DllImport(Library)]
    static extern int lua_pcallk(nint state, int arguments, int results, int handler, nint context, nint resume);
    [DllImport(Library)] static extern void lua_pushcclosure(nint state, delegate* unmanaged<nint, int> function, int upvalues);
    [DllImport(Library)] static extern void lua_setglobal(nint state, string name);
    [DllImport(Library), SuppressGCTransition] static extern void lua_pushinteger(nint state, long value);
    [DllImport(Library), SuppressGCTransition] static extern long lua_tointegerx(nint state, int index, int* isInteger);
    [DllImport(Library), SuppressGCTransition] static extern int lua_rawgeti(nint state, int table, long key);
    [DllImport(Library), SuppressGCTransition] static extern void lua_settop(nint state, int index);

    public static class Arithmetic
    {
        public static int Add(int a, int b) => a + b;
    }
}
