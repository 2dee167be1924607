using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Scripting;

// The time budget of a call into the scripts. Every thread of the state carries a count hook, which looks at the clock
// every few thousand instructions while a call from managed code is in progress; once the outermost call has run past
// its budget, the thread is stopped with a script error that names where it ran. Nested calls share that budget.
public sealed unsafe partial class LuaState
{
    const int CountMask = 1 << 3;
    const int InstructionsPerLook = 10_000;

    int callDepth;
    long callNumber;
    long clockedCall;
    long callClockedAt;
    long stoppedCall;
    int stopThread;
    string? stoppedAt;

    /// <summary>How long one call from managed code may run script code, its nested calls included.</summary>
    public TimeSpan CallBudget { get; set; } = LuaConst.CallBudget;

    /// <summary>Whether the call in progress, or the one that ended last, was stopped for running past its budget.</summary>
    internal bool WasStopped => stoppedCall == callNumber;

    string StopMessage => string.Create(CultureInfo.InvariantCulture,
        $"{stoppedAt}: the call ran past its time budget of {CallBudget.TotalSeconds:0.###} s and was stopped");

    /// <summary>A protected call that counts as script time.</summary>
    internal int ProtectedCall(nint thread, int arguments, int results, int handler)
    {
        if (callDepth++ == 0)
            callNumber++;
        var wasScript = EnterScript();
        var status = lua_pcallk(thread, arguments, results, handler, 0, 0);
        RestoreRunner(wasScript);
        callDepth--;
        return status;
    }

    /// <summary>Whether a call into the scripts is in progress, so that what runs now is nested in it.</summary>
    internal bool InCall => callDepth > 0;

    /// <summary>Once the outermost call is over.</summary>
    internal void EndCall()
    {
        if (callDepth == 0)
            CollectAfterRefusal();
    }

    void InstallBudget()
    {
        using var call = BeginEmbedded("budget.lua");
        call.Push<NativeFunction>(TellOverdue);
        call.Execute(results: 1);
        stopThread = call.Stack.Anchor(call.Slot);
        // Set before any script runs, so that every coroutine inherits it when it is made.
        lua_sethook(Main.Thread, &CountHook, CountMask, InstructionsPerLook);
    }

    [UnmanagedCallersOnly]
    static void CountHook(nint thread, nint debug) =>
        ((LuaState)GCHandle.FromIntPtr(*OwnerSlot(thread)).Target!).LookAtClock(thread);

    void LookAtClock(nint thread)
    {
        if (callDepth == 0)
            return;

        // The clock starts at the call's first look: a call that runs few instructions never reads it.
        var now = Stopwatch.GetTimestamp();
        if (clockedCall != callNumber)
        {
            clockedCall = callNumber;
            callClockedAt = now;
            return;
        }

        if (stoppedCall != callNumber && Stopwatch.GetElapsedTime(callClockedAt, now) <= CallBudget)
            return;

        if (stoppedCall != callNumber)
            stoppedAt = null;
        stoppedCall = callNumber;
        var top = lua_gettop(thread);
        lua_rawgeti(thread, Registry, stopThread);
        lua_pushthread(thread);
        lua_pcallk(thread, 1, 0, 0, 0, 0);
        lua_settop(thread, top);
    }

    /// <summary>
    /// For the stop of budget.lua, given the place where the thread is: while the stopped call lasts, true, and the next
    /// allocation is refused; else the thread's count hook again.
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

        lua_sethook(stack.Thread, &CountHook, CountMask, InstructionsPerLook);
        return 0;
    }
}
