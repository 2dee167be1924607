namespace Engine.Scripting.Tests;

// The engine's own Lua: tables whose shape held the whole game in one step of C, which no budget reaches, and their honest
// kin, each run as a call with a budget: far longer than the engine's Lua takes for any of them, far shorter than the seconds
// that a library without its patches spent on the shapes.
public class EngineLuaTests : LuaTest
{
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(4);

    // A table of weak keys whose values each lead to the key made before it, the newest key alone held: the collector
    // finds all of them kept, and all of them gone once the newest is let go. A collector that walks the table once for
    // each key that it finds took seconds over 100,000.
    [Theory]
    [InlineData(100_000)]
    [InlineData(100)]
    public void A_chain_of_weak_keys_is_collected_within_the_budget(int links)
    {
        Lua.CallBudget = Budget;

        var counts = Lua.DoString<string>($$"""
            local weak = setmetatable({}, { __mode = 'k' })
            local key = {}
            for _ = 1, {{links}} do
                local newer = {}
                weak[newer] = { key }
                key = newer
            end
            Newest, key = key, nil
            local function count() local n = 0 for _ in pairs(weak) do n = n + 1 end return n end
            collectgarbage()
            local kept = count()
            Newest = nil
            collectgarbage()
            return kept .. ',' .. count()
            """);

        Assert.Equal($"{links},0", counts);
    }

    // Keys that a script chose to share one slot: floats alike under the bare library's hash at the table's next size, and
    // integers that are multiples of 2^32; the assignment that grows the table places each key again. Then keys of the same
    // kinds as a script would make them.
    [Theory]
    [InlineData("""
        local slots = 2 * Count - 1
        local exponent = -40
        while n < Count do
            local mantissa = (1 << 30) + (-(1 << 30) - exponent) % slots
            while mantissa < (1 << 31) and n < Count do
                t[mantissa / 2^31 * 2.0^exponent] = true
                n, mantissa = n + 1, mantissa + slots
            end
            exponent = exponent + 1
        end
        """, 131_072)]
    [InlineData("for i = 1, Count do t[i << 32] = true n = n + 1 end", 65_536)]
    [InlineData("for i = 1, Count do t[i + 0.5] = true n = n + 1 end", 100_000)]
    [InlineData("for i = 1, Count do t[-i] = true n = n + 1 end", 100_000)]
    public void A_table_of_number_keys_fills_and_grows_within_the_budget(string fill, int count)
    {
        Lua.CallBudget = Budget;

        var keys = Lua.DoString<int>($"""
            Count = {count}
            local t, n = {"{}"}, 0
            {fill}
            t[0.25] = true
            local kept = 0 for _ in pairs(t) do kept = kept + 1 end
            assert(n == Count and t[0.25])
            return kept
            """);

        Assert.Equal(count + 1, keys);
    }

    // The system's modules of C take the functions of Lua from the engine's own, and the system's library is never loaded
    // beside it: two copies would each keep a state of their own.
    [Fact]
    public void The_systems_modules_run_on_the_engines_own_Lua()
    {
        Assert.Equal("""[1,"a",{"b":true}]""", Lua.DoString<string>("return require('cjson').encode({ 1, 'a', { b = true } })"));
        Assert.Equal("a", Lua.DoString<string>("return require('cjson').decode('[1, \"a\"]')[2]"));

        var maps = File.ReadAllText("/proc/self/maps");
        Assert.Contains("/libenginelua.so", maps);
        Assert.DoesNotContain("liblua5.3.so", maps);
    }
}
