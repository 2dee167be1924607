namespace Engine.Scripting;

// The scripts' "socket.core" and "mime.core", the engine's own (sockets.lua): set up with the state, before the scripts
// lose the debug library, and offered to `require` by PreloadLibraries.
public sealed unsafe partial class LuaState
{
    SocketLibrary? sockets;
    LuaTable? ownModules;

    /// <summary>How many sockets the scripts hold open now.</summary>
    internal int OpenSockets => sockets?.Open ?? 0;

    /// <summary>How many sockets the scripts may hold open at once.</summary>
    public int SocketLimit
    {
        get => sockets?.Limit ?? LuaConst.SocketLimit;
        set => sockets!.Limit = value;
    }

    void InstallSockets()
    {
        sockets = new SocketLibrary(this);
        sockets.Attach(Objects);
        using var call = BeginEmbedded("sockets.lua");
        var stack = call.Stack;
        PushNatives(stack, sockets.Functions);
        PushNatives(stack, [.. MimeLibrary.Functions.Select(entry => (entry.Key, entry.Value))]);
        lua_pushlightuserdata(stack.Thread, FailureMarker);
        stack.Push<NativeFunction>(BindingScript.MayReachNative);
        ownModules = call.Run<LuaTable>();
    }

    static void PushNatives(LuaStack stack, (string Name, NativeFunction Function)[] functions)
    {
        lua_createtable(stack.Thread, 0, functions.Length);
        foreach (var (name, function) in functions)
        {
            stack.PushText(name);
            stack.Push(function);
            lua_rawset(stack.Thread, -3);
        }
    }

    void PreloadOwn(string module, string opener) => Helpers.PreloadOwn.Call(module, ownModules![opener]);

    /// <summary>A full collection, for a library that gives back what the scripts no longer hold.</summary>
    internal void CollectGarbageNow() => CollectOnly();

    void CloseSockets() => sockets?.Dispose();
}
