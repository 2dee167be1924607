using System.Buffers;
using System.Text;

namespace Engine.Scripting;

/// <summary>Starts the binding's Lua half, hands it the managed functions it builds on, and keeps those it offers back.</summary>
sealed class BindingScript
{
    public BindingScript(LuaState state)
    {
        using var scope = new LuaCall(state);
        var stack = scope.Stack;
        using var natives = CreateNatives(stack);
        using var helpers = state.RunEmbedded<LuaTable>("binding.lua", natives);
        helpers.PushTo(stack);
        var table = stack.Top;

        // What managed code reads and writes of the scripts' tables runs no script code but a metamethod's.
        GetField = Take("getField"u8).AsAccessor();
        SetField = Take("setField"u8).AsAccessor();
        GetPath = Take("getPath"u8).AsAccessor();
        SetPath = Take("setPath"u8).AsAccessor();
        NewTable = Take("newTable"u8);
        Require = Take("require"u8);
        CollectGarbage = Take("collectGarbage"u8);
        CountReferences = Take("countReferences"u8);
        NewMetatable = Take("newMetatable"u8);
        ClassOf = Take("classOf"u8);
        Export = Take("export"u8);
        Preload = Take("preload"u8);
        PreloadSystem = Take("preloadSystem"u8);
        PreloadOwn = Take("preloadOwn"u8);
        TakeStandard = Take("takeStandard"u8);
        Parse = Take("parse"u8);
        stack.PushRawField(table, "classIds"u8);
        ClassIds = stack.Anchor(-1);

        LuaFunction Take(ReadOnlySpan<byte> name)
        {
            stack.PushRawField(table, name);
            var function = new LuaFunction(stack, -1).AsDispatcher();
            stack.Pop();
            return function;
        }
    }

    public LuaFunction GetField { get; }
    public LuaFunction SetField { get; }
    public LuaFunction GetPath { get; }
    public LuaFunction SetPath { get; }
    public LuaFunction NewTable { get; }
    public LuaFunction Require { get; }
    public LuaFunction CollectGarbage { get; }
    public LuaFunction CountReferences { get; }
    public LuaFunction NewMetatable { get; }
    public LuaFunction ClassOf { get; }
    public LuaFunction Export { get; }
    public LuaFunction Preload { get; }
    public LuaFunction PreloadSystem { get; }
    public LuaFunction PreloadOwn { get; }

    /// <summary>Takes the standard functions and libraries that each script file sees, once the engine has set them up.</summary>
    public LuaFunction TakeStandard { get; }

    /// <summary>The scripts' `load` of text, which hands a long chunk to the parser in pieces that the budget reaches between.</summary>
    public LuaFunction Parse { get; }

    /// <summary>The registry reference of the table that maps each class table to its type's number.</summary>
    public int ClassIds { get; }

    static unsafe LuaTable CreateNatives(LuaStack stack)
    {
        (string Name, NativeFunction Function)[] functions =
        [
            ("bindRead", BindRead), ("bindWrite", BindWrite), ("engineType", FindEngineType), ("isNull", IsNull),
            ("describe", Describe), ("loadFile", LoadFile), ("log", WriteLog),
            ("getItem", CollectionAccess.GetItem), ("setItem", CollectionAccess.SetItem),
            ("length", CollectionAccess.Length), ("entries", CollectionAccess.Entries), ("makeRoom", MakeRoom),
        ];

        lua_createtable(stack.Thread, 0, functions.Length + 2);
        foreach (var (name, function) in functions)
        {
            stack.PushText(name);
            stack.Push(function);
            lua_rawset(stack.Thread, -3);
        }

        // The maker of callguard.c's functions, for the one that tells the stop of each system module as it loads.
        stack.PushText("guarded");
        lua_pushcclosure(stack.Thread, GuardMaker(), 0);
        lua_rawset(stack.Thread, -3);

        stack.PushText("failed");
        lua_pushlightuserdata(stack.Thread, LuaState.FailureMarker);
        lua_rawset(stack.Thread, -3);
        return new LuaTable(stack, -1);
    }

    /// <summary>
    /// An instance's members are those of the type that scripts see it as (<see cref="TypeCatalog.ViewOf"/>); null where they
    /// see it as nothing. Only a type that scripts may name has a class, whose static members are its own.
    /// </summary>
    static MemberBinder? Binder(LuaStack stack)
    {
        var types = stack.State.Types;
        var (type, isStatic) = (types[stack.Check<int>(1)], stack.Check<bool>(3));
        return (isStatic ? type : types.ViewOf(type)) is { } seen ? new(types, seen, stack.Name(2), isStatic) : null;
    }

    /// <summary>
    /// (type, name, static) gives "method" or "getter" with a function and its shape, "constant" with a value, or nothing.
    /// </summary>
    static int BindRead(LuaStack stack)
    {
        if (Binder(stack) is not { } binder)
            return 0;
        if ((binder.EnumValue() ?? binder.NestedType()) is { } constant)
        {
            stack.PushText("constant");
            stack.Push(constant);
            return 2;
        }

        var method = binder.Method();
        if ((method ?? binder.Getter()) is not { } group)
            return 0;

        stack.PushText(method != null ? "method" : "getter");
        stack.Push<NativeFunction>(group.Call);
        stack.Push(group.Shape);
        return 3;
    }

    static int BindWrite(LuaStack stack)
    {
        if (Binder(stack)?.Setter() is not { } setter)
            return 0;

        stack.Push<NativeFunction>(setter.Call);
        return 1;
    }

    static int FindEngineType(LuaStack stack)
    {
        stack.Push(stack.State.Types.Find(stack.Name(1), engineOnly: true));
        return 1;
    }

    static int IsNull(LuaStack stack)
    {
        var isObject = stack.State.Objects.TryGet(stack, 1, out var target);
        stack.Push(isObject ? target == null || ObjectTranslator.IsDestroyed(target) : stack.IsNil(1));
        return 1;
    }

    static int Describe(LuaStack stack)
    {
        stack.PushText(stack.Read<object?>(1)?.ToString() ?? "null");
        return 1;
    }

    // The longest chunk that the parser takes whole, as binding.lua's parse does.
    const int WholeChunk = 1 << 13;

    /// <summary>(file name) gives the compiled chunk, or a long one's text, or nil and the places that were tried.</summary>
    static int LoadFile(LuaStack stack)
    {
        // Taken as a member takes a text, whole, for the loader tells what it missed by the name's length.
        var name = stack.TakenText(1);
        if (stack.State.Loader.ReadFile(name) is { } chunk)
        {
            // A long file goes back as its text, which the binding's Lua half parses in pieces, where the budget reaches.
            if (chunk.Length > WholeChunk)
                stack.PushBytes(chunk.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? chunk.AsSpan(Encoding.UTF8.Preamble.Length) : chunk);
            else
                stack.Load(chunk, name);
            return 1;
        }

        stack.PushNil();
        stack.PushText(stack.State.Loader.DescribeMiss(name));
        return 2;
    }

    /// <summary>(bytes) fails with "not enough memory" where a value of that size would take the state past its cap.</summary>
    static int MakeRoom(LuaStack stack)
    {
        stack.State.EnsureRoomFor(stack.Check<long>(1));
        return 0;
    }

    /// <summary>
    /// (host, listens, port) tells whether a script's socket may reach that port of the host, or bind to the host when it
    /// listens.
    /// </summary>
    internal static readonly NativeFunction MayReachNative = MayReach;

    static int MayReach(LuaStack stack)
    {
        var host = stack.Name(1);
        var listens = stack.Check<bool>(2);
        stack.Push(listens ? LuaConst.IsLoopback(host) : ReachedPort(stack) is { } port && LuaConst.MayReach(host, port));
        return 1;
    }

    // The port as the socket library reads it: a number, or a text of digits.
    static int? ReachedPort(LuaStack stack) =>
        int.TryParse(stack.Name(3), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
        && port is > 0 and <= 65535 ? port : null;

    // A line is cut before it is copied, as an error's message is: the script's text may be as long as the memory cap lets
    // it, and its managed copy, twice that, lay outside the cap, at every call. One within the bound is read into room
    // rented for the call: a printed line is seldom the same twice, and each was made a text of its own to be written.
    static int WriteLog(LuaStack stack)
    {
        var line = stack.Bytes(1);
        if (line.Length > LuaConst.ErrorTextLimit)
        {
            stack.State.WriteLog(string.Concat(stack.State.Texts.Get(line[..LuaConst.ErrorTextLimit]), " ... (cut)"));
            return 0;
        }

        var room = ArrayPool<char>.Shared.Rent(Encoding.UTF8.GetMaxCharCount(line.Length));
        try
        {
            stack.State.WriteLog(room.AsSpan(0, Encoding.UTF8.GetChars(line, room)));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(room);
        }
        return 0;
    }
}
