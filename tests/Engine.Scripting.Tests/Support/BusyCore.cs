using System.Runtime.InteropServices;

namespace Engine.Scripting.Tests;

/// <summary>
/// Runs work with its thread held to one core beside busy threads, as on a machine that other processes keep busy: the
/// thread waits for the core, ready to run, for most of the wall clock's time.
/// </summary>
static partial class BusyCore
{
    const int MaskWords = 16;

    /// <summary>Runs <paramref name="action"/> with this thread and <paramref name="busyThreads"/> held to one core, and times it on the wall.</summary>
    public static (T Result, TimeSpan Wall) Run<T>(Func<T> action, int busyThreads)
    {
        var allowed = new ulong[MaskWords];
        Assert.Equal(0, sched_getaffinity(0, MaskWords * sizeof(ulong), allowed));
        var word = Array.FindIndex(allowed, bits => bits != 0);
        var one = new ulong[MaskWords];
        // The lowest core that this thread may run on.
        one[word] = allowed[word] & ~(allowed[word] - 1);

        using var done = new ManualResetEventSlim();
        // The work began before the busy threads had reached their core, and its first frames were not held up at all.
        using var pinned = new CountdownEvent(busyThreads);
        var busy = Enumerable.Range(0, busyThreads).Select(_ => new Thread(() =>
        {
            sched_setaffinity(0, MaskWords * sizeof(ulong), one);
            pinned.Signal();
            while (!done.IsSet)
                Thread.SpinWait(1000);
        })).ToList();
        busy.ForEach(thread => thread.Start());
        try
        {
            Assert.Equal(0, sched_setaffinity(0, MaskWords * sizeof(ulong), one));
            pinned.Wait();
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

    // The calling thread's, for a thread id of 0.
    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_getaffinity(int thread, nint size, [Out] ulong[] mask);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_setaffinity(int thread, nint size, ulong[] mask);
}
