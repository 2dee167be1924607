using System.Diagnostics;
using System.Globalization;

namespace TestSupport;

/// <summary>
/// A stopwatch of the thread that starts it, which leaves out the time that thread spent ready to run while it waited for a
/// core: the time that other processes holding the cores add. What the thread itself waits for, a lock, the disk or a
/// sleep, still counts, as it does on the wall clock. Read it on the thread that started it.
/// </summary>
public readonly struct OwnStopwatch
{
    // The second field is the nanoseconds that the thread has spent waiting on a run queue.
    const string SchedulerFigures = "/proc/thread-self/schedstat";

    readonly long started;
    readonly long queuedBefore;

    OwnStopwatch(long started, long queuedBefore) => (this.started, this.queuedBefore) = (started, queuedBefore);

    public static OwnStopwatch StartNew() => new(Stopwatch.GetTimestamp(), QueuedNanoseconds());

    public TimeSpan Elapsed =>
        Stopwatch.GetElapsedTime(started) - TimeSpan.FromTicks((QueuedNanoseconds() - queuedBefore) / 100);

    /// <summary>Zero where the system does not tell, which leaves the wall clock's time.</summary>
    static long QueuedNanoseconds() =>
        File.Exists(SchedulerFigures)
            ? long.Parse(File.ReadAllText(SchedulerFigures).Split(' ')[1], CultureInfo.InvariantCulture)
            : 0;
}
