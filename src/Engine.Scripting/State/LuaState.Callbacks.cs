using System.Runtime.InteropServices;

namespace Engine.Scripting;

// Calls from Lua into managed code. A failure is returned as a marker and a message; the Lua wrapper raises it.
public sealed unsafe partial class LuaState
{
    internal const nint FailureMarker = 1;

    readonly List<NativeFunction> functions = [];
    Exception? lastFailure;
    // The first failure of a nested call that the outermost call passes on as its text, as a raise does its listeners'.
    Exception? passedOnFailure;

    /// <summary>Pushes a managed function without its wrapper.</summary>
    internal void PushNative(LuaStack stack, NativeFunction function)
    {
        lua_pushinteger(stack.Thread, functions.Count);
        functions.Add(function);
        lua_pushcclosure(stack.Thread, &Dispatch, 1);
    }

    /// <summary>Makes `require(name)` give a table of managed functions.</summary>
    internal void Preload(string name, Dictionary<string, NativeFunction> library)
    {
        using var natives = NewTable();
        foreach (var (key, function) in library)
            natives[key] = function;
        Helpers.Preload.Call(name, natives);
    }

    /// <summary>Turns a script error into an exception, with the managed failure that caused it, if any, inside.</summary>
    internal LuaException ToException(string message)
    {
        var cause = lastFailure != null && message.Contains(lastFailure.Message, StringComparison.Ordinal) ? lastFailure
            : callDepth == 0 && passedOnFailure != null && message.Contains(passedOnFailure.Message, StringComparison.Ordinal)
                ? passedOnFailure
                : null;
        lastFailure = null;
        while (cause is LuaException nested)
            cause = nested.InnerException;
        if (!TakeStop(out var stop))
            return new LuaException(BoundErrorText(message), cause);

        // What the script sees of the stop is a refused allocation's text.
        return new LuaException(stop, cause) { RanPastBudget = true, EndedAtStart = stoppedBeforeStart };
    }

    /// <summary>
    /// Keeps the failure of a nested call whose text the outermost call may pass on, so that what that call ends with
    /// still has the managed failure inside: a nested call's own failure has taken it up already.
    /// </summary>
    internal void KeepPassedOn(Exception failure) => passedOnFailure ??= failure;

    // Lua keeps one pointer of spare room before each thread, and copies the main thread's into every coroutine. Its low
    // 48 bits hold the state's handle, its top 16 the counts of the scripts' xpcalls and protected calls active on the
    // thread (callguard.c).
    static nint* OwnerSlot(nint thread) => (nint*)thread - 1;

    const long OwnerBits = (1L << 48) - 1;

    static LuaState OwnerOf(nint thread) => (LuaState)GCHandle.FromIntPtr((nint)(*OwnerSlot(thread) & OwnerBits)).Target!;

    /// <summary>A coroutine made now has no protected call of its own active, whatever its copy of the main thread's room
    /// says.</summary>
    static void ClearActiveCalls(nint thread) => *OwnerSlot(thread) = (nint)(*OwnerSlot(thread) & OwnerBits);

    [UnmanagedCallersOnly]
    static int Dispatch(nint thread)
    {
        var state = OwnerOf(thread);
        var stack = new LuaStack(state, thread);
        var caller = state.callingThread;
        state.callingThread = thread;
        var was = state.EnterManaged();
        int results;
        try
        {
            results = state.functions[(int)lua_tointegerx(thread, FirstUpvalue, null)](stack);
        }
        catch (Exception failure)
        {
            results = state.ReturnFailure(stack, failure);
        }

        state.RestoreRunner(was);
        state.callingThread = caller;
        return results;
    }

    int ReturnFailure(LuaStack stack, Exception failure)
    {
        // The failure goes back whatever the room: it may be what tells the script that there is none.
        memory->Runner = Runner.Managed;
        lastFailure = failure;
        stack.Top = 0;
        lua_pushlightuserdata(stack.Thread, FailureMarker);
        stack.PushText(failure.Message);
        return 2;
    }
}
