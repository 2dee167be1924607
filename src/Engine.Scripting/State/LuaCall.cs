namespace Engine.Scripting;

/// <summary>
/// One protected call of a script function: push the arguments, run it, dispose it. Disposing restores the Lua stack,
/// also after a failure. The default value is a call that does nothing.
/// </summary>
public readonly struct LuaCall : IDisposable
{
    const int WorkingSlots = 12;

    readonly LuaState? state;
    readonly LuaFunction? function;
    readonly int handler;

    /// <summary>Begins a call; the function is the first value pushed.</summary>
    internal LuaCall(LuaState state, LuaFunction? function = null)
    {
        ObjectDisposedException.ThrowIf(state.IsDisposed, state);
        if (!state.IsOnOwnThread)
            throw new InvalidOperationException($"A script cannot run on {DescribeThread()}: scripts run on the main thread only.");
        state.Main.Reserve(WorkingSlots);
        state.Main.PushReference(state.ErrorHandler);
        handler = state.Main.Top;
        state.Enter();
        this.state = state;
        this.function = function;
    }

    LuaCall(LuaState state, int handler, NamedWork? named, ScriptWork? giver)
    {
        this.state = state;
        this.handler = handler;
        this.named = named;
        this.giver = giver;
    }

    // For a call of a function found by name: the account that what it makes is charged to, and the work that gave the
    // name, if a script did, which is charged with the call's own time as well.
    readonly NamedWork? named;
    readonly ScriptWork? giver;

    /// <summary>
    /// The same call, to run the function that the last run left in its slot, as a script's own: for a call of a function
    /// found by a dispatcher, which is no dispatcher itself. Only one of the two is disposed.
    /// </summary>
    internal LuaCall OfFoundFunction(NamedWork? named = null, ScriptWork? giver = null) =>
        state == null ? default : new LuaCall(state, handler, named, giver);

    /// <summary>
    /// Whether it does nothing: there was no state to call, or the function found by name was held back or removed. Its
    /// result is then the neutral one, which a caller that takes it as an answer should not.
    /// </summary>
    public bool DoesNothing => state == null;

    // A call of a function found by name that was removed: it does nothing, as one held back does, but for good.
    LuaCall(bool removed) => this.removed = removed;

    readonly bool removed;

    internal static LuaCall OfRemovedFunction => new(removed: true);

    /// <summary>Whether it does nothing because the function found by name was removed, and so do its calls from now on.</summary>
    public bool IsOfRemovedFunction => removed;

    internal LuaStack Stack => state!.Main;

    /// <summary>Where the function lies before the run, and its first result after it.</summary>
    internal int Slot => handler + 1;

    public void Push<T>(T value)
    {
        if (state == null)
            return;

        Stack.Reserve(WorkingSlots);
        Stack.Push(value);
    }

    /// <summary>
    /// Pushes a new table with the value under the key 1, as a sequence of it is pushed, and no managed reference to it:
    /// a value that the function takes and lets go is then the script collector's alone. A table without a metatable runs
    /// no script code when it is written, and what managed code allocates in the state is always granted.
    /// </summary>
    public void PushSequence<T1>(T1 first)
    {
        if (state == null)
            return;

        Stack.Reserve(WorkingSlots);
        lua_createtable(Stack.Thread, 1, 0);
        AppendTo(-2, 1, first);
    }

    /// <summary>As <see cref="PushSequence{T1}"/>, with two values under the keys 1 and 2.</summary>
    public void PushSequence<T1, T2>(T1 first, T2 second)
    {
        if (state == null)
            return;

        Stack.Reserve(WorkingSlots);
        lua_createtable(Stack.Thread, 2, 0);
        AppendTo(-2, 1, first);
        AppendTo(-2, 2, second);
    }

    /// <summary>As <see cref="PushSequence{T1}"/>, with whole numbers under the keys from 1 on, as integers.</summary>
    public void PushSequence(ReadOnlySpan<long> values)
    {
        if (state == null)
            return;

        Stack.Reserve(WorkingSlots);
        lua_createtable(Stack.Thread, values.Length, 0);
        for (var i = 0; i < values.Length; i++)
            AppendTo(-2, i + 1, values[i]);
    }

    /// <summary>
    /// As <see cref="PushSequence{T1}"/>, with an empty table made with room for that many values, which
    /// <see cref="Append{T}"/> then sets one by one: for values of kinds that differ.
    /// </summary>
    public void PushSequence(int length)
    {
        if (state == null)
            return;

        Stack.Reserve(WorkingSlots);
        lua_createtable(Stack.Thread, length, 0);
    }

    /// <summary>Sets the value under the key of the table that <see cref="PushSequence(int)"/> pushed last.</summary>
    public void Append<T>(long key, T value)
    {
        if (state == null)
            return;

        AppendTo(-2, key, value);
    }

    /// <summary>Pushes bytes as the string that a byte array is pushed as, from wherever they lie.</summary>
    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        if (state == null)
            return;

        Stack.Reserve(WorkingSlots);
        Stack.PushBytes(bytes);
    }

    // The table lies at the top; the value is pushed over it, so the table is at the given place below the top.
    void AppendTo<T>(int table, long key, T value)
    {
        Stack.Reserve(WorkingSlots);
        Stack.Push(value);
        lua_rawseti(Stack.Thread, table, key);
    }

    /// <summary>Runs the function and drops its results.</summary>
    public void Run() => Execute(results: 0);

    /// <summary>Runs the function and converts its first result, which must be of the right kind.</summary>
    public T Run<T>()
    {
        Execute(results: 1);
        return state == null ? default! : Stack.Check<T>(Slot);
    }

    public void Dispose()
    {
        if (state == null)
            return;

        lua_settop(Stack.Thread, handler - 1);
        state.Leave();
    }

    internal static string DescribeThread() => Thread.CurrentThread switch
    {
        { IsThreadPoolThread: true } => "a pool thread",
        { Name: { } name } => $"the thread '{name}'",
        _ => $"thread {Environment.CurrentManagedThreadId}",
    };

    internal void Execute(int results)
    {
        if (state == null)
            return;

        // A function called by name charges what its outermost call makes to its account, as a callback that no work
        // made does its own, and its own time too, but for a hub's: uncharged, one that queued itself by name at every frame
        // and spun for nearly the frame's share held the game under its floor for good.
        // A call by name, not through the function that managed code holds, is charged as any function's, a hub's too: the
        // name is the scripts' to give as well.
        if ((named ?? function?.Named) is { } account && !state.InCall)
        {
            var charged = named != null || !account.IsHub;
            var made = named != null ? account.ByNameAccount : account.MadeAccount;
            var start = charged ? made.BeginRun(state) : default;
            var giverBefore = giver?.ChargedTicks ?? 0;
            var before = state.WorkInProgress;
            // A call by a name that a script gave runs as the giver's work: what it makes, callbacks, tasks and the names
            // it gives in turn, is the giver's to pay for. Charged to the call's fresh account, a listener that gave fresh
            // names, each making a fresh callback that spun once, paid only for the names' own light runs.
            state.WorkInProgress = giver != null && giver != made ? giver : made;
            try
            {
                ExecuteCall(results);
            }
            finally
            {
                state.WorkInProgress = before;
                if (charged)
                {
                    // The work that gave the name pays for the run as for a callback that it made; not twice where the
                    // function gave its own name again.
                    if (giver != null && giver != made)
                    {
                        var ran = state.OwnTicksSince(start);
                        giver.ChargeMade(state, start.At, ran, giver.Unshared(ran, giverBefore));
                    }
                    made.EndRun(state, start);
                }
            }
            return;
        }
        // A callback's outermost call is charged to the work that made it; one nested in a call is that call's already. What
        // it makes is charged to that work too, or, where no work made it, the callbacks it makes to its own account.
        if (function?.Maker is not { } maker || state.InCall)
        {
            ExecuteCall(results);
            return;
        }
        // A callback that no work made is charged its own time on its own account, as a listener is its runs: uncharged, one
        // that managed code called at every frame and that spun for long held the game under its floor for good.
        var began = maker.BeginRun(state);
        var was = state.WorkInProgress;
        state.WorkInProgress = maker;
        try
        {
            ExecuteCall(results);
        }
        finally
        {
            state.WorkInProgress = was;
            if (function.MadeBy != null)
            {
                var ran = state.OwnTicksSince(began);
                maker.ChargeMade(state, began.At, ran, maker.Unshared(ran, began.Charged));
            }
            else
                maker.EndRun(state, began);
        }
    }

    void ExecuteCall(int results)
    {
        var byName = (named ?? function?.Named) is { IsHub: false };
        if (state!.ProtectedCall(Stack.Thread, Stack.Top - Slot, results, handler, function?.Kind ?? LuaState.CallKind.Script, byName) == Ok)
        {
            state.EndCall();
            return;
        }

        var failure = state.ToException(Stack.TypeAt(-1) == LuaType.String ? Stack.Text(-1) : "unknown script error");
        // What the engine called, and had to stop, is not called again: a listener that ran away once would every time. The
        // stop is charged to the innermost such call only, never to the code that called it, and only where it was that
        // call's own doing: a light handler that the frame's share ran out in, as a window's close button, stayed dead for good.
        if (failure.RanPastBudget && function != null && state.LastCallAtFault)
            function.Stop();
        state.EndCall();
        throw failure;
    }
}
