namespace Engine.Scripting.Tests;

/// <summary>Gives each test a state of its own, and checks afterwards that the stack is balanced.</summary>
public abstract class LuaTest : IDisposable
{
    protected LuaTest()
    {
        Lua.PreloadLibraries();
        Lua.Export(typeof(Probe).Assembly);
    }

    protected TestHost Game { get; } = new();

    protected LuaState Lua { get; } = new();

    public void Dispose()
    {
        var leftOver = Lua.StackSize;
        Lua.Dispose();
        Game.Dispose();
        Assert.Equal(0, leftOver);
    }

    /// <summary>The results of a chunk as text, separated by commas.</summary>
    protected string Eval(string chunk) => Lua.DoString<string>($"""
        local results = table.pack((function() {chunk} end)())
        for i = 1, results.n do results[i] = tostring(results[i]) end
        return table.concat(results, ",")
        """);

    protected string ErrorOf(string chunk) => Assert.Throws<LuaException>(() => Lua.DoString(chunk)).Message;
}
