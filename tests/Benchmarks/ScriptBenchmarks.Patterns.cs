using System.Diagnostics;
using System.Text;
using Engine.Scripting;

namespace Benchmarks;

// The scripts' find, match, gmatch and gsub on calls that go back a long way, against the library's own functions.
static unsafe partial class ScriptBenchmarks
{
    const int PatternRounds = 3;

    // What each case gives, made short, so that both sides can be seen to agree.
    const string PatternPrelude = """
        local F, pack, concat, tostring, type = string, table.pack, table.concat, tostring, type
        local function shown(...)
            local r = pack(...)
            for i = 1, r.n do
                local v = r[i]
                r[i] = type(v) == "string" and #v > 40 and ("#" .. #v) or tostring(v)
            end
            return concat(r, ",")
        end

        """;

    /// <summary>Each takes the library about a twentieth of a second; most go back far, a few are long linear scans.</summary>
    static readonly (string Name, string Body)[] PatternCases =
    [
        ("a*a*a*b", "return shown(F.find(('a'):rep(120), 'a*a*a*b'))"),
        ("^a*a*a*b", "return shown(F.find(('a'):rep(400), '^a*a*a*b'))"),
        (".-o.-r.-z", "return shown(F.find(('word '):rep(60), '.-o.-r.-z'))"),
        ("^%s*(.-)%s*$", "return shown(F.match('x' .. (' '):rep(4000) .. 'y', '^%s*(.-)%s*$'))"),
        ("(.-)=(.-);(.-)!", "return shown(F.match(('k=v;'):rep(200), '^(.-)=(.-);(.-)!'))"),
        ("sets", "return shown(F.find(('a.b-c_d'):rep(40), '[%w_%-%.]*[%w_%-%.]*@'))"),
        ("%b()", "return shown(F.find(('('):rep(15000), '%b()'))"),
        ("(a*)%1b", "return shown(F.match(('a'):rep(3000), '(a*)%1b'))"),
        ("a?^20", "return shown(F.match(('a'):rep(20), '^' .. ('a?'):rep(20) .. ('a'):rep(20) .. '$'))"),
        ("frontier", "return shown(F.find(('word '):rep(2000), '%f[%w]%w*%f[%W].-x'))"),
        ("gsub %w+.-%d", "return shown(F.gsub(('word '):rep(400), '%w+.-%d', ''))"),
        ("gsub pairs", "return shown(F.gsub((' key = value '):rep(150000), '%s*(%w+)%s*=%s*(%w+)%s*', '%2=%1'))"),
        ("gsub function", """
            local n = 0
            return shown(F.gsub(('ab12 '):rep(300000), '(%a+)(%d+)', function(a, b) n = n + #a end), n)
            """),
        ("gmatch (.-)=", "local n = 0 for x in F.gmatch(('word '):rep(600), '(.-)=') do n = n + 1 end return shown(n)"),
        ("gmatch pairs", """
            local n = 0
            for a, b in F.gmatch(('alpha=beta, '):rep(200000), '(%w+)%s*=%s*(%w+)') do n = n + #b end
            return shown(n)
            """),
    ];

    /// <summary>The best round of each case on either side; the figure is the engine's sum over the library's.</summary>
    static Figure MeasurePatterns(LuaState state, nint bare)
    {
        luaL_openlibs(bare);
        var engineBest = new double[PatternCases.Length];
        var libraryBest = new double[PatternCases.Length];
        Array.Fill(engineBest, double.MaxValue);
        Array.Fill(libraryBest, double.MaxValue);
        for (var round = 0; round < PatternRounds; round++)
        {
            for (var i = 0; i < PatternCases.Length; i++)
            {
                var chunk = PatternPrelude + PatternCases[i].Body;
                var clock = Stopwatch.StartNew();
                var own = state.DoString<string>(chunk);
                engineBest[i] = Math.Min(engineBest[i], clock.Elapsed.TotalMilliseconds);

                clock.Restart();
                var library = RunBareText(bare, chunk);
                libraryBest[i] = Math.Min(libraryBest[i], clock.Elapsed.TotalMilliseconds);
                Assert.Equal(library, own);
            }
        }

        var details = new StringBuilder();
        for (var i = 0; i < PatternCases.Length; i++)
            details.Append($"\n      {PatternCases[i].Name,-16} {engineBest[i],8:0.0} ms against {libraryBest[i],6:0.0} ms");
        var figure = Figure.Ratio("pattern_vs_library", engineBest.Sum(), libraryBest.Sum(), limit: 1.25, "ms");
        return figure with { Details = figure.Details + details };
    }

    static string RunBareText(nint bare, string chunk)
    {
        RunBare(bare, chunk, results: 1);
        nuint length;
        var text = lua_tolstring(bare, -1, &length);
        var result = Encoding.UTF8.GetString(text, (int)length);
        lua_settop(bare, -2);
        return result;
    }
}
