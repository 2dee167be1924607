namespace ZARN;

// Calls of script functions by dotted name. Without a Lua state they do nothing and give a neutral result;
// a script error, and a missing function unless a form says otherwise, is thrown to the caller.
public static partial class LuaUtil
{
    /// <summary>
    /// A name that a script hands over now for managed code to call later, kept with the work whose run gave it: a call by
    /// it is charged to that work, and does nothing once that work is removed. Take it where the script hands the name
    /// over, not where it is called.
    /// </summary>
    internal static GivenName Given(string? funcName) => LuaClient.MainState is { IsDisposed: false } state ? state.NameGiven(funcName) : funcName;

    /// <summary>Logs the call, and only logs a missing function.</summary>
    public static void CallCS2Lua(string? funcName) => CallCS2Lua((GivenName)funcName);

    /// <summary>As <see cref="CallCS2Lua(string?)"/>, for a name that a script gave (<see cref="Given"/>).</summary>
    internal static void CallCS2Lua(GivenName funcName)
    {
        // A name of a script's choosing can be megabytes long, and would go whole into both lines.
        // Formatted into the caller's room: a skill's end calls here, and the line was made a text each time.
        LogLine line = $"CallCS2Lua : {LoggedName.Of(funcName.Path)}";
        ZarnDebug.Log(ref line);
        if (LuaClient.MainState is { } state && !TryCall(state, funcName))
            ZarnDebug.LogError("CallCS2Lua error::::::::" + LoggedName.Of(funcName.Path));
    }

    /// <summary>Passes over a missing function.</summary>
    public static void CallCS2LuaBattle(string? funcName)
    {
        if (LuaClient.Instance != null)
            TryCall(RequiredState, funcName);
    }

    public static void CallCS2Lua<T1>(string? funcName, T1 arg1) => CallCS2Lua((GivenName)funcName, arg1);

    internal static void CallCS2Lua<T1>(GivenName funcName, T1 arg1)
    {
        using var call = BeginCall(funcName);
        call.Push(arg1);
        call.Run();
    }

    public static void CallCS2Lua<T1, T2>(string? funcName, T1 arg1, T2 arg2) => CallCS2Lua((GivenName)funcName, arg1, arg2);

    internal static void CallCS2Lua<T1, T2>(GivenName funcName, T1 arg1, T2 arg2)
    {
        using var call = BeginCall(funcName);
        call.Push(arg1);
        call.Push(arg2);
        call.Run();
    }

    public static void CallCS2Lua<T1, T2, T3>(string? funcName, T1 arg1, T2 arg2, T3 arg3) =>
        CallCS2Lua((GivenName)funcName, arg1, arg2, arg3);

    internal static void CallCS2Lua<T1, T2, T3>(GivenName funcName, T1 arg1, T2 arg2, T3 arg3)
    {
        using var call = BeginCall(funcName);
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Run();
    }

    public static void CallCS2Lua<T1, T2, T3, T4>(string? funcName, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        using var call = BeginCall(funcName);
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Push(arg4);
        call.Run();
    }

    public static void CallCS2Lua<T1, T2, T3, T4, T5>(string? funcName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        using var call = BeginCall(funcName);
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Push(arg4);
        call.Push(arg5);
        call.Run();
    }

    /// <summary>Calls with one new table of the value under the key 1, of which managed code keeps nothing.</summary>
    internal static void CallCS2LuaWithSequence<T1>(GivenName funcName, T1 first)
    {
        using var call = BeginCall(funcName);
        call.PushSequence(first);
        call.Run();
    }

    /// <summary>Calls with one new table of the values under the keys 1 and 2, of which managed code keeps nothing.</summary>
    internal static void CallCS2LuaWithSequence<T1, T2>(GivenName funcName, T1 first, T2 second)
    {
        using var call = BeginCall(funcName);
        call.PushSequence(first, second);
        call.Run();
    }

    /// <summary>Calls with one new table of the whole numbers under the keys from 1 on, of which managed code keeps nothing.</summary>
    internal static void CallCS2LuaWithSequence(GivenName funcName, ReadOnlySpan<long> values)
    {
        using var call = BeginCall(funcName);
        call.PushSequence(values);
        call.Run();
    }

    /// <summary>Calls with one new table of the values in order, of which managed code keeps nothing.</summary>
    internal static void CallCS2LuaWithSequence(GivenName funcName, in UIBattleValues values)
    {
        using var call = BeginCall(funcName);
        call.PushSequence(values.Count);
        for (var i = 0; i < values.Count; i++)
            values[i].AppendTo(call, i + 1);
        call.Run();
    }

    /// <summary>The function's number, cut toward zero.</summary>
    public static int CallCS2LuaInt(string? funcName, params object?[]? args) => (int)Invoke<long>(funcName, args);

    public static int CallCS2LuaIntBattle(string? funcName, params object?[]? args) => CallCS2LuaInt(funcName, args);

    /// <summary>
    /// As <see cref="CallCS2LuaInt"/>, for a caller that takes the number as an answer, as a speed: false where the call
    /// did nothing, for a function held back or removed, whose 0 is no answer. Without a state it gives the neutral 0, as
    /// the other forms do.
    /// </summary>
    public static bool TryCallCS2LuaInt(string? funcName, out int result, params object?[]? args)
    {
        var done = TryInvoke<long>(funcName, args, out var number);
        result = (int)number;
        return done;
    }

    public static bool CallCS2LuaBool(string? funcName, params object?[]? args) => Invoke<bool>(funcName, args);

    /// <summary>
    /// As <see cref="CallCS2LuaBool"/>, for a check that may refuse what the player asked for: one removed for its time
    /// allows it, as no check would, where its false refused it for good; one held back for the moment refuses it for now.
    /// </summary>
    public static bool CallCS2LuaCheck(string? funcName, params object?[]? args)
    {
        using var call = BeginCall(funcName);
        if (call.DoesNothing)
            return call.IsOfRemovedFunction;
        foreach (var argument in args ?? [])
            call.Push(argument);
        return call.Run<bool>();
    }

    /// <summary>The function's text; empty for nil.</summary>
    public static string CallCS2LuaString(string? funcName, params object?[]? args) => Invoke<string?>(funcName, args) ?? "";

    /// <summary>Passes the array itself as the only argument, and gives the elements of the sequence that comes back.</summary>
    public static object?[]? CallCS2LuaObject(string? funcName, params object?[]? args)
    {
        using var call = BeginCall(funcName);
        call.Push(args);
        return call.Run<object?[]?>();
    }

    /// <summary>Whether a function exists; a missing one is not logged.</summary>
    internal static bool IsDefined(string funcName)
    {
        using var function = LuaClient.MainState?.GetFunction(funcName, logMiss: false);
        return function != null;
    }

    static T Invoke<T>(string? funcName, object?[]? args)
    {
        using var call = BeginCall(funcName);
        foreach (var argument in args ?? [])
            call.Push(argument);
        return call.Run<T>();
    }

    static bool TryInvoke<T>(string? funcName, object?[]? args, out T result)
    {
        using var call = BeginCall(funcName);
        if (call.DoesNothing)
        {
            result = default!;
            // Without a state the neutral value is the answer, as every form gives it: taken for none, its callers kept
            // their own value there. Only a function held back or removed gives none.
            return LuaClient.MainState is null;
        }
        foreach (var argument in args ?? [])
            call.Push(argument);
        result = call.Run<T>();
        return true;
    }

    static LuaCall BeginCall(GivenName funcName)
    {
        if (LuaClient.MainState is not { } state)
            return default;
        return state.TryBeginCall(funcName, out var call) ? call : throw LuaException.MissingFunction(funcName.Path);
    }

    static bool TryCall(LuaState state, GivenName funcName)
    {
        if (!state.TryBeginCall(funcName, out var call))
            return false;

        using (call)
            call.Run();
        return true;
    }
}
