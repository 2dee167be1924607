using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Scripting.Tests;

/// <summary>
/// A collection of the heap that another thread makes while a third keeps the process's threads from stopping for it, as a
/// thread that a busy machine keeps from a core does: the main thread, coming back from a script into managed code, waits
/// for it far longer than the pause that the runtime tells. Armed by the test, set off by the script through `Held`.
/// </summary>
static unsafe class HeldCollection
{
    static ManualResetEventSlim? go;
    static Thread? holder, collector;
    static Process? feeder;
    static int goEnd, doneEnd;
    static readonly int[] ownEnds = new int[2];
    static volatile bool holding;
    static bool released, measured;
    static int collectionsAtGo;
    static RunStart began;
    static long startedAt, waitedAtStart, onCoreAtStart, pausedAtStart;

    /// <summary>
    /// Of the script's run from `Held.Start()` to the end of the collection, in milliseconds: what the run was charged, its
    /// time on a core, what it neither ran nor waited for a core, and the collections' pause as the runtime tells it.
    /// </summary>
    public static double Charged, OnCore, NotRunning, Paused;

    /// <summary>Gives the state `Held.Start`, `Held.Release` and `Held.Over`, none of which allocates.</summary>
    public static void Register(LuaState lua)
    {
        using var held = lua.NewTable();
        held["Start"] = (NativeFunction)Start;
        held["Release"] = (NativeFunction)Release;
        held["Over"] = (NativeFunction)Over;
        lua["Held"] = held;
    }

    /// <summary>
    /// Readies the threads: once released, the collection holds the process's threads up for <paramref name="hold"/>. The
    /// holding thread waits in a read that stays in managed code's mode and that the system restarts after the runtime's
    /// signal to stop, fed by a process of its own, which no collection holds up.
    /// </summary>
    public static void Arm(TimeSpan hold)
    {
        int* ends = stackalloc int[4];
        if (pipe(ends) != 0 || pipe(ends + 2) != 0)
            throw new InvalidOperationException("no pipe");
        (goEnd, doneEnd) = (ends[1], ends[2]);
        (ownEnds[0], ownEnds[1]) = (ends[0], ends[3]);
        var process = Environment.ProcessId;
        feeder = Process.Start(new ProcessStartInfo("sh", ["-c", FormattableString.Invariant(
            $"head -c 1 /proc/{process}/fd/{ends[0]} > /dev/null; sleep {hold.TotalSeconds}; echo > /proc/{process}/fd/{ends[3]}")]));
        var ready = new ManualResetEventSlim();
        holder = new Thread(() =>
        {
            ready.Wait();
            holding = true;
            byte read;
            ReadUnstoppable(doneEnd, &read, 1);
        });
        collector = new Thread(() =>
        {
            ready.Wait();
            while (!holding)
                Thread.SpinWait(10);
            GC.Collect();
        });
        holder.Start();
        collector.Start();
        go = ready;
    }

    public static void Disarm()
    {
        // Only what an arming opened, and once: a number closed again may by then be another test's file.
        if (go == null)
            return;
        if (!released)
            Go();
        holder?.Join();
        collector?.Join();
        feeder?.WaitForExit();
        feeder?.Dispose();
        foreach (var end in (int[])[goEnd, doneEnd, ownEnds[0], ownEnds[1]])
            close(end);
        (go, holder, collector, feeder, holding, released, measured) = (null, null, null, null, false, false, false);
    }

    // Tells the feeder to begin its wait and the threads to begin theirs.
    static void Go()
    {
        byte one = 1;
        write(goEnd, &one, 1);
        released = true;
        go!.Set();
    }

    static int Start(LuaStack stack)
    {
        var state = stack.State;
        began = state.BeginRun();
        (startedAt, waitedAtStart, onCoreAtStart, pausedAtStart) =
            (Stopwatch.GetTimestamp(), state.CoreWaitedTicks, OnCoreTicks(), GC.GetTotalPauseDuration().Ticks);
        return 0;
    }

    static int Release(LuaStack stack)
    {
        collectionsAtGo = GC.CollectionCount(0);
        if (go != null && !released)
            Go();
        return 0;
    }

    // Whether the collection is over; the first time it is, the measures are taken.
    static int Over(LuaStack stack)
    {
        if (go == null || measured || GC.CollectionCount(0) == collectionsAtGo)
        {
            stack.Push(go == null || measured);
            return 1;
        }
        measured = true;
        var state = stack.State;
        var charged = state.WholeOwnTicksSince(began);
        var (now, waited, onCore) = (Stopwatch.GetTimestamp(), state.CoreWaitedTicks, OnCoreTicks());
        Charged = Milliseconds(charged);
        OnCore = Milliseconds(onCore - onCoreAtStart);
        NotRunning = Milliseconds(now - startedAt - (waited - waitedAtStart) - (onCore - onCoreAtStart));
        Paused = TimeSpan.FromTicks(GC.GetTotalPauseDuration().Ticks - pausedAtStart).TotalMilliseconds;
        stack.Push(true);
        return 1;
    }

    static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static long OnCoreTicks()
    {
        TimeOfClock time;
        clock_gettime(ThreadCpuClock, &time);
        return (long)((time.Seconds * 1_000_000_000L + time.Nanoseconds) * (Stopwatch.Frequency / 1e9));
    }

    const int ThreadCpuClock = 3;

    struct TimeOfClock
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc"), SuppressGCTransition]
    static extern int clock_gettime(int clock, TimeOfClock* time);

    [DllImport("libc", EntryPoint = "read"), SuppressGCTransition]
    static extern nint ReadUnstoppable(int file, byte* into, nint count);

    [DllImport("libc")]
    static extern nint write(int file, byte* from, nint count);

    [DllImport("libc")]
    static extern int pipe(int* ends);

    [DllImport("libc")]
    static extern int close(int file);
}
