namespace Engine.Scripting;

// The scripts' `__gc` functions run from here, each as a protected call of its own under the time budget, never inside a
// collection (finalizers.lua). What is still queued when the state closes is dropped: the sentinels that the close
// finalizes only queue their objects, and no script runs then.
public sealed unsafe partial class LuaState
{
    /// <summary>How many queued script finalizers one frame runs at most.</summary>
    public const int FinalizersPerFrame = 32;

    const int FinalizersPerCollection = 100_000;

    LuaFunction? runNextFinalizer;
    LuaFunction? setMostFinalizable;
    int finalizableLimit = LuaConst.FinalizableLimit;
    // The tables known as plain, which finalizers.lua's `setmetatable` keeps exact for costly.lua.
    int plainTables;

    void InstallFinalizers()
    {
        using var call = BeginEmbedded("finalizers.lua");
        lua_pushcclosure(call.Stack.Thread, GuardMaker(), 0);
        call.Stack.PushReference(ErrorHandler);
        call.Push(0);
        call.Push<NativeFunction>(MarkRunaway);
        call.Push<NativeFunction>(IsRunaway);
        call.Push(finalizableLimit);
        lua_pushlightuserdata(call.Stack.Thread, (nint)(&memory->Allocated));
        call.Execute(results: 3);
        runNextFinalizer = call.Stack.Check<LuaFunction>(call.Slot).AsDispatcher();
        plainTables = call.Stack.Anchor(call.Slot + 1);
        setMostFinalizable = call.Stack.Check<LuaFunction>(call.Slot + 2);
    }

    /// <summary>
    /// The most tables with a finalizer that scripts may hold at once; past it the scripts' <c>setmetatable</c> refuses
    /// another.
    /// </summary>
    public int FinalizableLimit
    {
        get => finalizableLimit;
        set
        {
            setMostFinalizable?.Call(value);
            finalizableLimit = value;
        }
    }

    /// <summary>
    /// Runs up to <paramref name="most"/> of the script finalizers that collections have queued; one that fails is logged and
    /// the next one runs, one that runs past its budget is logged and ends the run. Gives how many ran.
    /// </summary>
    public int RunPendingFinalizers(int most = FinalizersPerFrame) => RunFinalizers(most, withinShare: false);

    /// <summary>
    /// The queued finalizers' turn at the start of a frame: as many as the frame's budget and the scripts' credit leave room
    /// for, so that finalizers that run long cannot hold the game back; the rest wait for a frame with room. A frame that
    /// began in debt runs none: they come before the frame's listeners, and would take what it earned from them.
    /// </summary>
    internal int RunFinalizersOfFrame() => RunFinalizers(FinalizersPerFrame, withinShare: true);

    int RunFinalizers(int most, bool withinShare)
    {
        var ran = 0;
        while (ran < most && !IsDisposed && runNextFinalizer != null && !(withinShare && Defers(lastCost: -1, waitsForCredit: true)))
        {
            try
            {
                if (!runNextFinalizer.Invoke<bool>())
                    break;
            }
            catch (LuaException failure)
            {
                Log.Warning($"A script's finalizer (__gc) failed: LuaException: {failure.Message}");
                // A budget spent is enough for one frame: the rest wait for the next, which the frame loop steps to first.
                if (failure.RanPastBudget)
                    return ran + 1;
            }

            ran++;
        }

        return ran;
    }
}
