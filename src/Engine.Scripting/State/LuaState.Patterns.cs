namespace Engine.Scripting;

// The scripts' pattern functions (patterns.lua): the library's own where they are surely quick, the engine's matcher,
// which the time budget stops, for the rest.
public sealed unsafe partial class LuaState
{
    /// <summary>find, match, gmatch and gsub that always take the engine's matcher, to hold it against the library's.</summary>
    internal LuaTable? OwnPatterns { get; private set; }

    void InstallPatterns()
    {
        var library = new PatternLibrary(this);
        using var call = BeginEmbedded("patterns.lua");
        var stack = call.Stack;
        lua_createtable(stack.Thread, 0, library.Functions.Length);
        foreach (var (name, function) in library.Functions)
        {
            stack.PushText(name);
            stack.Push(function);
            lua_rawset(stack.Thread, -3);
        }

        lua_pushlightuserdata(stack.Thread, FailureMarker);
        lua_pushlightuserdata(stack.Thread, PatternLibrary.StoppedMarker);
        stack.Push(PatternCost.CheapSteps);
        stack.Push((long)PatternMatcher.Position);
        stack.Push((long)PatternMatcher.Unfinished);
        lua_pushcclosure(stack.Thread, GuardMaker(), 0);
        OwnPatterns = call.Run<LuaTable>();
    }
}
