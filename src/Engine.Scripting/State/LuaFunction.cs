namespace Engine.Scripting;

/// <summary>
/// A script function. A script error leaves a call as a <see cref="LuaException"/>; an inert function does nothing.
/// </summary>
public sealed class LuaFunction : LuaReference
{
    internal LuaFunction(LuaStack stack, int index) : base(stack, index)
    {
    }

    /// <summary>
    /// For a callback that managed code keeps, made of it during a run of the scripts' recurring work: the work that its
    /// calls are charged to as well, as if that work had taken them.
    /// </summary>
    internal ScriptWork? MadeBy { get; set; }

    /// <summary>
    /// For a callback that managed code keeps, made of it outside any run of the scripts' recurring work: the account that
    /// its own calls, and the callbacks they make, are charged to, as a listener's runs are. Else a callback that hands
    /// managed code fresh callbacks and itself again, frame after frame, or one that managed code calls at every frame and
    /// that spins for long, would be charged to no one, and never removed.
    /// </summary>
    internal ScriptWork? MakerOfOwn { get; set; }

    /// <summary>For a function that managed code found by name and keeps: the account of the calls of it by that name.</summary>
    internal NamedWork? Named { get; set; }

    /// <summary>The work that what its calls make is charged to, if any.</summary>
    internal ScriptWork? Maker => MadeBy ?? MakerOfOwn;

    /// <summary>Whether a call of it ran past its time budget, so that it does nothing from then on.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>
    /// Whether it hands each call on to functions of its own, as the raiser of an event does its listeners: a call stopped
    /// inside it stops it only for that call, since it drops what ran away itself, and it is called again.
    /// </summary>
    public bool IsDispatcher => Kind != LuaState.CallKind.Script;

    /// <summary>
    /// What a call of it runs, for the frame's budget: a script's function, a dispatcher, or an accessor, one of the
    /// binding's own readers and writers of fields and paths, a dispatcher that runs no work of its own but what a script's
    /// metamethod adds: begun once the frame's script time is spent, that gets only a few instructions.
    /// </summary>
    internal LuaState.CallKind Kind { get; private set; }

    /// <summary>Begins a call with any number of arguments.</summary>
    public LuaCall BeginCall()
    {
        // A callback of a maker removed for what it made goes with it: else those that managed code calls at every frame,
        // as a tween's, would keep the scripts past their credit for as long as managed code kept them.
        // A hub's own account never removes it: only what it made goes. Made after that, what it makes is held while it presses.
        // One that no work made waits as heavy work does, on its own account: it does nothing while the scripts are past
        // their credit, where its recent runs were long.
        if (!IsAlive || IsStopped || MadeBy is { Offended: true } || MakerOfOwn is { Offended: true }
            || Named is { IsRemoved: true } || (MadeBy != null && MadeBy.Holds(State))
            || (Named != null && !State.InCall && Named.WaitsAsCallback(State))
            || (MadeBy == null && Named == null && MakerOfOwn != null && !State.InCall && MakerOfOwn.WaitsAsCallback(State)))
            return default;

        var call = new LuaCall(State, this);
        PushTo(call.Stack);
        return call;
    }

    // The reference stays held, so that no other function can take its address and with it a delegate made from this one.
    internal void Stop() => IsStopped = !IsDispatcher;

    /// <summary>The script function that a delegate made from one calls; null for any other delegate.</summary>
    public static LuaFunction? Behind(Delegate? callback) => callback == null ? null : DelegateCache.FunctionOf(callback);

    /// <summary>
    /// Whether its code is that of a function that the engine stopped as a runaway, so that a new closure of it is refused
    /// where it would start: it would run away again. Given who refuses it, the first refusal of each function is logged.
    /// </summary>
    public bool IsRunaway(string? refusedBy = null)
    {
        if (!IsAlive || !State.IsOnOwnThread)
            return false;

        var stack = State.Main;
        PushTo(stack);
        var runaway = State.IsRunaway(stack, stack.Top, refusedBy);
        stack.Pop();
        return runaway;
    }

    /// <summary>Remembers its code as one that ran away, for <see cref="IsRunaway"/>.</summary>
    public void MarkRunaway()
    {
        if (!IsAlive || !State.IsOnOwnThread)
            return;

        var stack = State.Main;
        PushTo(stack);
        State.MarkRunaway(stack, stack.Top);
        stack.Pop();
    }

    /// <summary>Marks it as an accessor (<see cref="Kind"/>), a dispatcher too, and gives it back.</summary>
    internal LuaFunction AsAccessor()
    {
        Kind = LuaState.CallKind.Accessor;
        return this;
    }

    /// <summary>
    /// Marks a function found by name as one of the game's own steps, which managed code calls again and again and paces by
    /// the scripts' time itself, as the slices of the preload: as a hub, it is charged only with what it makes, and is never
    /// held back nor removed itself. Gives it back.
    /// </summary>
    public LuaFunction AsHub()
    {
        Named?.MarkHub();
        return this;
    }

    /// <summary>Marks it as a dispatcher (<see cref="IsDispatcher"/>), and gives it back.</summary>
    public LuaFunction AsDispatcher()
    {
        if (Kind == LuaState.CallKind.Script)
            Kind = LuaState.CallKind.Dispatcher;
        // Found by name and held as a dispatcher, it is one of the hubs that managed code calls at every frame.
        Named?.MarkHub();
        return this;
    }

    public void Call()
    {
        using var call = BeginCall();
        call.Run();
    }

    public void Call<T1>(T1 arg1)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Run();
    }

    public void Call<T1, T2>(T1 arg1, T2 arg2)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Run();
    }

    public void Call<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Run();
    }

    public void Call<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Push(arg4);
        call.Run();
    }

    public void Call<T1, T2, T3, T4, T5>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Push(arg4);
        call.Push(arg5);
        call.Run();
    }

    /// <summary>
    /// <see cref="Call{T1, T2, T3}"/> with bytes first, which the function takes as the string that a byte array would be:
    /// they are copied into the state as they are pushed, so that they may lie in room that is used again after the call.
    /// </summary>
    public void CallWithBytes<T2, T3>(ReadOnlySpan<byte> bytes, T2 arg2, T3 arg3)
    {
        using var call = BeginCall();
        call.PushBytes(bytes);
        call.Push(arg2);
        call.Push(arg3);
        call.Run();
    }

    public TResult Invoke<TResult>()
    {
        using var call = BeginCall();
        return call.Run<TResult>();
    }

    public TResult Invoke<T1, TResult>(T1 arg1)
    {
        using var call = BeginCall();
        call.Push(arg1);
        return call.Run<TResult>();
    }

    public TResult Invoke<T1, T2, TResult>(T1 arg1, T2 arg2)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        return call.Run<TResult>();
    }
}
