using System.Globalization;

namespace Engine.Scripting.Tests;

/// <summary>The time that the calling thread has run on a core, which a script can spin on whatever else holds the cores.</summary>
[Scriptable]
public static class ThreadClock
{
    // The first field is the nanoseconds that the thread has run.
    const string SchedulerFigures = "/proc/thread-self/schedstat";

    public static double Milliseconds() =>
        long.Parse(File.ReadAllText(SchedulerFigures).Split(' ')[0], CultureInfo.InvariantCulture) / 1e6;
}
