namespace Engine.Scripting.Tests;

// A collection step that an allocation sets off one level short of the library's bound of nested calls of C calls a
// finalizer at that bound, where the call itself fails before the finalizer runs: the collector raises that failure in
// place of the call's own ("error in __gc metamethod (...: C stack overflow)"), and never finalizes the object again.
public class DeepFinalizerTests : LuaTest
{
    const string KnownFault = "open: an engine finalizer called by the collector at the bound of nested calls of C fails and is lost";

    // The handler's recursion runs to the library's bound; at the chosen level the value that `make` makes is let go, and
    // three long concatenations run up a debt that the collector pays in one step there, the level's own frame on top.
    static string Chunk(string make) => $$"""
        local big = ('x'):rep(1 << 23)
        local told = {}
        for at = 150, 240 do
            local level = 0
            local results = table.pack(xpcall(error, function(m)
                level = level + 1
                if level == at then
                    {{make}}
                    local a = big .. 'a'
                    local b = big .. 'b'
                    local c = big .. 'c'
                end
                error('again ' .. m)
            end, 'x'))
            told[#told + 1] = at .. ' ' .. tostring(results[2])
        end
        return table.concat(told, '\0')
        """;

    [Fact(Skip = KnownFault)]
    public void A_handlers_recursion_ends_as_the_librarys_whatever_the_collector_finalizes()
    {
        Lua.MemoryLimit = 1L << 30;
        const string Make = "setmetatable({}, { __gc = true })";
        var library = BareLua.Run(Chunk(Make), "calls").Split('\0');

        var engine = Lua.DoString<string>(Chunk(Make)).Split('\0');

        var differences = Enumerable.Range(0, library.Length).Where(i => library[i] != engine[i])
            .Select(i => $"library {library[i]}\n  engine  {engine[i]}").ToList();
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    // What the engine's finalizers release: a script's own finalizer, called with its object, with that table's room among
    // the finalizable ones, and the slot and the object of an engine object's userdata.
    [Theory(Skip = KnownFault)]
    [InlineData("Made = Made + 1 setmetatable({}, { __gc = function() Ran = Ran + 1 end })")]
    [InlineData("local p = Probe(1)")]
    public void A_finalizer_that_could_not_run_at_the_bound_runs_later(string make)
    {
        Lua.MemoryLimit = 1L << 30;
        Lua.DoString("Ran, Made = 0, 0");
        var heldBefore = Lua.Objects.Held;

        Lua.DoString(Chunk(make));
        for (var round = 0; round < 3; round++)
        {
            Lua.CollectGarbage();
            Lua.RunPendingFinalizers(int.MaxValue);
        }

        Assert.Equal((heldBefore, true), (Lua.Objects.Held, Lua.DoString<bool>("return Ran == Made")));
    }
}
