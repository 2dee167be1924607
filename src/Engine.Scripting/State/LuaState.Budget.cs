using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Scripting;

// The time budget of a call from managed code into the scripts; nested calls share it. A watchdog on another thread looks
// at the call in progress a few times a second, and once it has run past its budget gives the main thread a count hook,
// which is what Lua allows from another thread; the main thread runs without one, at full speed, until then. Coroutines,
// which a watchdog cannot reach, carry a count hook of their own from their start, which looks for that mark every few
// thousand instructions. A stopped thread gets a script error that names where it ran.
public sealed unsafe partial class LuaState
{
    const int CountMask = 1 << 3;
    const int InstructionsPerLook = 10_000;
    static readonly TimeSpan WatchPeriod = TimeSpan.FromMilliseconds(50);

    readonly Lock watchLock = new();
    Timer? watchdog;
    bool closed;
    int callDepth;
    long callNumber;
    long watchedCall;
    long watchedSince;
    long stoppedCall = -1;
    long callStartedAt;
    int stopThread;
    string? stoppedAt;

    /// <summary>How long one call from managed code may run, its nested calls included, before it is stopped.</summary>
    public TimeSpan CallBudget { get; set; } = LuaConst.CallBudget;

    /// <summary>
    /// What is left of the budget of the call in progress: the longest that a blocking call which the scripts make may wait.
    /// </summary>
    internal TimeSpan BudgetLeft => callDepth == 0
        ? CallBudget
        : TimeSpan.FromTicks(Math.Max(0, (CallBudget - Stopwatch.GetElapsedTime(callStartedAt)).Ticks));

    /// <summary>Whether a call into the scripts is in progress, so that what runs now is nested in it.</summary>
    internal bool InCall => callDepth > 0;

    /// <summary>Whether the call in progress, or the one that ended last, was stopped for running past its budget.</summary>
    internal bool WasStopped => Volatile.Read(ref stoppedCall) == callNumber;

    string StopMessage => string.Create(CultureInfo.InvariantCulture,
        $"{stoppedAt}: the call ran past its time budget of {CallBudget.TotalSeconds:0.###} s and was stopped");

    /// <summary>A protected call that counts as script time.</summary>
    internal int ProtectedCall(nint thread, int arguments, int results, int handler)
    {
        if (callDepth++ == 0)
        {
            Volatile.Write(ref callNumber, callNumber + 1);
            callStartedAt = Stopwatch.GetTimestamp();
            stoppedAt = null;
            ForgetForcedRefusals();
            ScriptObjects.ForgetMade();
        }
        var was = EnterScript();
        var status = lua_pcallk(thread, arguments, results, handler, 0, 0);
        RestoreRunner(was);
        Volatile.Write(ref callDepth, callDepth - 1);
        return status;
    }

    /// <summary>Once the outermost call is over.</summary>
    internal void EndCall()
    {
        if (callDepth != 0)
            return;
        CollectAfterRefusal();
        ReclaimAfterObjectRefusal();
    }

    void InstallBudget()
    {
        using var call = BeginEmbedded("budget.lua");
        call.Push<NativeFunction>(TellOverdue);
        call.Push<NativeFunction>(WatchThread);
        call.Execute(results: 1);
        stopThread = call.Stack.Anchor(call.Slot);
        watchdog = new Timer(_ => Watch(), null, WatchPeriod, WatchPeriod);
    }

    void StopWatching()
    {
        using (watchLock.EnterScope())
            closed = true;
        watchdog?.Dispose();
    }

    /// <summary>On the watchdog's thread.</summary>
    void Watch()
    {
        using var scope = watchLock.EnterScope();
        var number = Volatile.Read(ref callNumber);
        if (closed || Volatile.Read(ref callDepth) == 0)
            return;

        var now = Stopwatch.GetTimestamp();
        if (number != watchedCall)
        {
            watchedCall = number;
            watchedSince = now;
            return;
        }

        if (stoppedCall != number && Stopwatch.GetElapsedTime(watchedSince, now) <= CallBudget)
            return;

        // Again at every look while the stopped call lasts: the main thread may have taken the hook off just before it
        // saw the mark.
        Volatile.Write(ref stoppedCall, number);
        lua_sethook(Main.Thread, &CountHook, CountMask, 1);
    }

    /// <summary>
    /// Stops the call in progress as the watchdog does once it has run past its budget, without waiting for its next look:
    /// for a wait of the scripts' that the budget cut short, after which the call must not go on.
    /// </summary>
    internal void StopCall()
    {
        using var scope = watchLock.EnterScope();
        if (closed || callDepth == 0)
            return;
        Volatile.Write(ref stoppedCall, callNumber);
        lua_sethook(Main.Thread, &CountHook, CountMask, 1);
    }

    [UnmanagedCallersOnly]
    static void CountHook(nint thread, nint debug) =>
        ((LuaState)GCHandle.FromIntPtr(*OwnerSlot(thread)).Target!).LookForStop(thread);

    void LookForStop(nint thread)
    {
        if (callDepth == 0 || !WasStopped)
        {
            // The watchdog marked a call that ended before the mark was seen.
            if (thread == Main.Thread)
                lua_sethook(thread, null, 0, 0);
            return;
        }

        var top = lua_gettop(thread);
        lua_rawgeti(thread, Registry, stopThread);
        lua_pushthread(thread);
        lua_pcallk(thread, 1, 0, 0, 0, 0);
        lua_settop(thread, top);
    }

    /// <summary>
    /// For the stop of budget.lua, given the place where the thread is: while the stopped call lasts, true, and the next
    /// allocation is refused; else the thread's hook as it was.
    /// </summary>
    int TellOverdue(LuaStack stack)
    {
        if (callDepth > 0 && WasStopped)
        {
            stoppedAt ??= stack.Text(1);
            RefuseNextAllocation();
            stack.Push(true);
            return 1;
        }

        if (stack.Thread == Main.Thread)
            lua_sethook(stack.Thread, null, 0, 0);
        else
            lua_sethook(stack.Thread, &CountHook, CountMask, InstructionsPerLook);
        return 0;
    }

    /// <summary>For budget.lua: gives a new coroutine its count hook.</summary>
    int WatchThread(LuaStack stack)
    {
        if (stack.TypeAt(1) == LuaType.Thread)
            lua_sethook(lua_tothread(stack.Thread, 1), &CountHook, CountMask, InstructionsPerLook);
        return 0;
    }
}
