using System.Runtime.InteropServices;

namespace Engine.Scripting.Tests;

/// <summary>
/// For a script to call in the middle of its run: holds the scripts' watchdog threads to the calling thread's core, in the
/// scheduler's idle class, which gives a thread a core only while nothing else on it is ready to run. As on a machine whose
/// busy cores keep the watchdog waiting for one while the main thread runs on, its looks come seconds apart, if at all.
/// </summary>
[Scriptable]
public static partial class StarvedWatchdog
{
    const int MaskWords = 16;
    const int OtherPolicy = 0;
    const int IdlePolicy = 5;
    const string WatchdogName = "Script watchdog";

    static ulong[]? allowed;
    static readonly List<int> Starved = [];

    public static void Begin()
    {
        var mask = new ulong[MaskWords];
        Assert.Equal(0, sched_getaffinity(0, MaskWords * sizeof(ulong), mask));
        allowed = mask;
        var word = Array.FindIndex(mask, bits => bits != 0);
        var one = new ulong[MaskWords];
        one[word] = mask[word] & ~(mask[word] - 1);
        Assert.Equal(0, sched_setaffinity(0, MaskWords * sizeof(ulong), one));
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            if (File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') != WatchdogName)
                continue;
            var thread = int.Parse(Path.GetFileName(task), System.Globalization.CultureInfo.InvariantCulture);
            var priority = 0;
            Assert.Equal(0, sched_setaffinity(thread, MaskWords * sizeof(ulong), one));
            Assert.Equal(0, sched_setscheduler(thread, IdlePolicy, ref priority));
            Starved.Add(thread);
        }
        Assert.NotEmpty(Starved);
    }

    /// <summary>Gives the watchdogs and the calling thread back their cores and their class.</summary>
    public static void End()
    {
        if (allowed == null)
            return;
        foreach (var thread in Starved)
        {
            var priority = 0;
            // A watchdog whose state was closed has ended.
            sched_setscheduler(thread, OtherPolicy, ref priority);
            sched_setaffinity(thread, MaskWords * sizeof(ulong), allowed);
        }
        Starved.Clear();
        sched_setaffinity(0, MaskWords * sizeof(ulong), allowed);
        allowed = null;
    }

    // The calling thread's, for a thread id of 0.
    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_getaffinity(int thread, nint size, [Out] ulong[] mask);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_setaffinity(int thread, nint size, ulong[] mask);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_setscheduler(int thread, int policy, ref int priority);
}
