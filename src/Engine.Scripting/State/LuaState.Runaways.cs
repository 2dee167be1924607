using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Scripting;

// Code that the engine had to stop as a runaway, as a frame listener, a timer's callback, a task or a finalizer. A script
// that comes back with a new closure of the same function, as a finalizer that adds a listener at every collection does,
// would run away again and again: such a closure is refused where it would start, with one line for each function.
// A function is known by what Lua would dump of it, its source, lines and code, so that every closure of it is the same and
// two functions written on one line are not. Only functions written in a script count: a wrapper of coroutine.wrap stands
// for the function it runs, while the engine's other closures, as the step of a task, and those of C are never refused.
public sealed unsafe partial class LuaState
{
    // lua_Debug of Lua 5.3 on a 64-bit system: `what` lies after the event and two pointers, `linedefined` after the
    // source and the current line, and `short_src` (60 bytes) after the three lines and four bytes of counts.
    const int DebugRecordBytes = 256;
    const int WhatOffset = 24;
    const int SourceOffset = 32;
    const int LineDefinedOffset = 44;
    const int ShortSourceOffset = 56;
    const int ShortSourceBytes = 60;
    const int LongestEngineSource = 64;
    // A wrapper of a wrapper is looked through as well, up to this depth.
    const int MostWrappersLookedThrough = 4;

    // Each is a function's digest, with whether its refusal has been told.
    readonly Dictionary<string, bool> runawayCode = [];
    readonly HashSet<string> engineSources = [];
    // The table of budget.lua that gives the function behind each wrapper of `coroutine.wrap`.
    int wrappedBodies;

    /// <summary>Remembers the code of the function at an index as one that ran away. Runs no script, so it may come during a stop.</summary>
    internal void MarkRunaway(LuaStack stack, int index)
    {
        if (DigestOfScriptCode(stack, index) is { } digest)
            runawayCode.TryAdd(digest, false);
    }

    /// <summary>
    /// Whether the function at an index is of code that ran away. Given who refuses it, the first refusal of each
    /// function's code is logged.
    /// </summary>
    internal bool IsRunaway(LuaStack stack, int index, string? refusedBy)
    {
        // The usual case, and the cheap one: nothing has run away.
        if (runawayCode.Count == 0 || DigestOfScriptCode(stack, index) is not { } digest
            || !runawayCode.TryGetValue(digest, out var told))
            return false;

        if (refusedBy != null && !told)
        {
            runawayCode[digest] = true;
            var top = lua_gettop(stack.Thread);
            var place = PlaceOf(stack, PushCode(stack, index));
            lua_settop(stack.Thread, top);
            Log.Warning($"{refusedBy}: the function defined at {place} is refused: a function of the same "
                + "code was stopped for running past its time, and would run away again");
        }
        return true;
    }

    /// <summary>For the engine's scripts: (function) marks its code as one that ran away.</summary>
    internal int MarkRunaway(LuaStack stack)
    {
        MarkRunaway(stack, 1);
        return 0;
    }

    /// <summary>For the engine's scripts: (function, refused by?) gives whether its code ran away, told as above.</summary>
    internal int IsRunaway(LuaStack stack)
    {
        var refusedBy = stack.TypeAt(2) == LuaType.String ? stack.Text(2) : null;
        stack.Push(IsRunaway(stack, 1, refusedBy));
        return 1;
    }

    /// <summary>The sources of the engine's own chunks, whose functions are never taken for a script's.</summary>
    void NoteEngineSource(string name) => engineSources.Add("@" + name);

    string? DigestOfScriptCode(LuaStack stack, int index)
    {
        var thread = stack.Thread;
        if (lua_type(thread, index) != LuaType.Function)
            return null;

        var top = lua_gettop(thread);
        var handle = default(GCHandle);
        try
        {
            var code = PushCode(stack, index);
            if (lua_iscfunction(thread, code) != 0 || !IsScriptCode(stack, code))
                return null;

            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            handle = GCHandle.Alloc(hash);
            // With its debug information, so that the dump holds the source and the lines as well as the code.
            lua_dump(thread, &WriteDump, (void*)GCHandle.ToIntPtr(handle), 0);
            return Convert.ToHexString(hash.GetHashAndReset());
        }
        finally
        {
            if (handle.IsAllocated)
                handle.Free();
            lua_settop(thread, top);
        }
    }

    /// <summary>
    /// Pushes the function whose code a function at an index stands for, and gives its index: the script's own function
    /// behind a wrapper of `coroutine.wrap`, which would otherwise be a new closure of the engine's each time, never
    /// refused; any other function itself. The caller sets the stack's top back.
    /// </summary>
    int PushCode(LuaStack stack, int index)
    {
        var thread = stack.Thread;
        stack.Reserve(2 * MostWrappersLookedThrough + 1);
        lua_pushvalue(thread, index);
        for (var i = 0; i < MostWrappersLookedThrough; i++)
        {
            lua_rawgeti(thread, Registry, wrappedBodies);
            lua_pushvalue(thread, -2);
            if (lua_rawget(thread, -2) != LuaType.Function)
            {
                lua_settop(thread, -3);
                break;
            }
        }
        return lua_gettop(thread);
    }

    [UnmanagedCallersOnly]
    static int WriteDump(nint thread, void* bytes, nuint size, void* hash)
    {
        ((IncrementalHash)GCHandle.FromIntPtr((nint)hash).Target!).AppendData(new ReadOnlySpan<byte>(bytes, checked((int)size)));
        return 0;
    }

    /// <summary>Whether a function of Lua was written in a script, not in one of the engine's chunks.</summary>
    bool IsScriptCode(LuaStack stack, int index)
    {
        var record = stackalloc byte[DebugRecordBytes];
        if (!Describe(stack, index, record))
            return false;

        // A chunk that `load` was given without a name has its whole text as its source: only a short one is looked at.
        var source = *(byte**)(record + SourceOffset);
        if (source == null)
            return true;
        var length = 0;
        while (length <= LongestEngineSource && source[length] != 0)
            length++;
        return length > LongestEngineSource || !engineSources.Contains(Encoding.UTF8.GetString(source, length));
    }

    /// <summary>Where a function was written, as a script's error would say it: "chunk:1".</summary>
    static string PlaceOf(LuaStack stack, int index)
    {
        var record = stackalloc byte[DebugRecordBytes];
        if (!Describe(stack, index, record))
            return "?";
        var shortSource = new ReadOnlySpan<byte>(record + ShortSourceOffset, ShortSourceBytes);
        var end = shortSource.IndexOf((byte)0);
        var line = *(int*)(record + LineDefinedOffset);
        return string.Create(CultureInfo.InvariantCulture, $"{Encoding.UTF8.GetString(end < 0 ? shortSource : shortSource[..end])}:{line}");
    }

    static bool Describe(LuaStack stack, int index, byte* record)
    {
        new Span<byte>(record, DebugRecordBytes).Clear();
        lua_pushvalue(stack.Thread, index);
        fixed (byte* what = ">S\0"u8)
            lua_getinfo(stack.Thread, what, record);
        var kind = *(byte**)(record + WhatOffset);
        return kind != null && kind[0] != (byte)'C';
    }
}
