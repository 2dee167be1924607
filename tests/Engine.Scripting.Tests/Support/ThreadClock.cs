using System.Globalization;

namespace Engine.Scripting.Tests;

/// <summary>
/// The time that the calling thread has run on a core, which a script can spin on whatever else holds the cores, and the
/// time it has waited, ready to run, for a core that others held.
/// </summary>
[Scriptable]
public static class ThreadClock
{
    // The first field is the nanoseconds that the thread has run, the second those it has waited on a run queue.
    const string SchedulerFigures = "/proc/thread-self/schedstat";

    public static double Milliseconds() => Field(0);

    public static double WaitedMilliseconds() => Field(1);

    static double Field(int index) =>
        long.Parse(File.ReadAllText(SchedulerFigures).Split(' ')[index], CultureInfo.InvariantCulture) / 1e6;
}
