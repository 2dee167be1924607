using System.Diagnostics;
using System.Globalization;

namespace TestSupport;

/// <summary>
/// A stopwatch of the thread that starts it, which leaves out the time that thread spent ready to run while it waited for a
/// core: the time that other processes holding the cores add. What the thread itself waits for, a lock, the disk or a
/// sleep, still counts, as it does on the wall clock, but for the managed heap's collections, as the scripts' own clock
/// leaves them out: in a collection the thread waits for the collector and for every thread it stops, each of which may
/// wait for a core of a busy machine, and a frame of 10 ms was measured at 260. What the thread runs of a collection
/// itself counts all the same. Read it on the thread that started it.
/// </summary>
public readonly struct OwnStopwatch
{
    // The first field is the nanoseconds that the thread has run on a core, the second those it has spent waiting on a run
    // queue.
    const string SchedulerFigures = "/proc/thread-self/schedstat";

    readonly long started;
    readonly (long Ran, long Queued) before;
    readonly TimeSpan pausedBefore;

    OwnStopwatch(long started, (long, long) before, TimeSpan paused) =>
        (this.started, this.before, pausedBefore) = (started, before, paused);

    public static OwnStopwatch StartNew() => new(Stopwatch.GetTimestamp(), Figures(), GC.GetTotalPauseDuration());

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
            var (onCore, waited) = ((ran - before.Ran) / 100, (queued - before.Queued) / 100);
            var own = Stopwatch.GetElapsedTime(started).Ticks - waited;
            // Of the collections' pauses, only the time that the thread did not run itself is left out.
            var collecting = Math.Min((GC.GetTotalPauseDuration() - pausedBefore).Ticks, Math.Max(0, own - onCore));
            return TimeSpan.FromTicks(Math.Max(own - collecting, onCore));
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
