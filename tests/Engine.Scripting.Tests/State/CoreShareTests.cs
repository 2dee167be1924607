using System.Runtime.InteropServices;

namespace Engine.Scripting.Tests;

/// <summary>
/// A call whose thread shares its core with busy threads, as on a machine that other processes keep busy: the budget counts
/// what the call ran, and not what its thread waited for the core.
/// </summary>
public partial class CoreShareTests : LuaTest
{
    static readonly TimeSpan Budget = TimeSpan.FromMilliseconds(300);
    // Beside the call's thread on its core, which leaves it a third of the core's time.
    const int BusyThreads = 2;

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(2.0, true)]
    public void A_call_is_charged_the_time_it_ran_and_not_its_waits_for_a_core(double budgets, bool stopped)
    {
        Lua.CallBudget = Budget;
        // It runs for as long on a core, however slowly a core that others share runs it.
        var work = Lua.DoString<LuaFunction>(
            "return function(ms) local clock = ThreadClock.Milliseconds local t = clock() while clock() - t < ms do end end");

        var (failure, wall) = OnABusyCore(() => Record.Exception(() => work.Call(budgets * Budget.TotalMilliseconds)));

        if (stopped)
        {
            Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message ?? "It was not stopped.");
        }
        else
        {
            // The core was shared: on the wall the call ran past its budget.
            Assert.True(wall > Budget, $"The call took {wall.TotalMilliseconds:0} ms on the wall.");
            Assert.Null(failure);
        }
    }

    /// <summary>Runs <paramref name="action"/> with this thread and the busy threads held to one core, and times it on the wall.</summary>
    static (T Result, TimeSpan Wall) OnABusyCore<T>(Func<T> action)
    {
        var allowed = new ulong[MaskWords];
        Assert.Equal(0, sched_getaffinity(0, MaskWords * sizeof(ulong), allowed));
        var word = Array.FindIndex(allowed, bits => bits != 0);
        var one = new ulong[MaskWords];
        // The lowest core that this thread may run on.
        one[word] = allowed[word] & ~(allowed[word] - 1);

        using var done = new ManualResetEventSlim();
        var busy = Enumerable.Range(0, BusyThreads).Select(_ => new Thread(() =>
        {
            sched_setaffinity(0, MaskWords * sizeof(ulong), one);
            while (!done.IsSet)
                Thread.SpinWait(1000);
        })).ToList();
        busy.ForEach(thread => thread.Start());
        try
        {
            Assert.Equal(0, sched_setaffinity(0, MaskWords * sizeof(ulong), one));
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var result = action();
            return (result, clock.Elapsed);
        }
        finally
        {
            sched_setaffinity(0, MaskWords * sizeof(ulong), allowed);
            done.Set();
            busy.ForEach(thread => thread.Join());
        }
    }

    const int MaskWords = 16;

    // The calling thread's, for a thread id of 0.
    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_getaffinity(int thread, nint size, [Out] ulong[] mask);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_setaffinity(int thread, nint size, ulong[] mask);
}
