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
    // The first field is the nanoseconds that the thread has run on a core, the second those it has spent waiting on a run
    // queue.
    const string SchedulerFigures = "/proc/thread-self/schedstat";

    readonly long started;
    readonly (long Ran, long Queued) before;

    OwnStopwatch(long started, (long, long) before) => (this.started, this.before) = (started, before);

    public static OwnStopwatch StartNew() => new(Stopwatch.GetTimestamp(), Figures());

    /// <summary>
    /// The wall clock's time less the waits for a core, and never less than the time the thread ran: the system counts both
    /// on a clock of its own, which on a loaded machine gave a few milliseconds more of waits than the wall clock had
    /// passed, and a span below zero.
    /// </summary>
    public TimeSpan Elapsed
    {
        get
        {
            var (ran, queued) = Figures();
            var own = Stopwatch.GetElapsedTime(started) - TimeSpan.FromTicks((queued - before.Queued) / 100);
            return TimeSpan.FromTicks(Math.Max(own.Ticks, (ran - before.Ran) / 100));
        }
    }

    /// <summary>Zeros where the system does not tell, which leaves the wall clock's time.</summary>
    static (long Ran, long Queued) Figures()
    {
        if (!File.Exists(SchedulerFigures))
            return (0, 0);
        var fields = File.ReadAllText(SchedulerFigures).Split(' ');
        return (long.Parse(fields[0], CultureInfo.InvariantCulture), long.Parse(fields[1], CultureInfo.InvariantCulture));
    }
}
