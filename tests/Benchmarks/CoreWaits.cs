using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Benchmarks;

/// <summary>
/// How long threads of this process stood ready to run while other work held the cores, as the system counts it for each
/// thread: the main thread, and the threads that the graphics driver started as the window opened, which a software driver
/// rasterizes on. A frame that waited long to be shown while these stood ready was held by the machine's load, not by its
/// own work. Where the system does not count it, every wait reads as none.
/// </summary>
sealed class CoreWaits : IDisposable
{
    const string Tasks = "/proc/self/task";

    /// <summary>The runtime names its own threads so; the driver's have names of their own.</summary>
    const string RuntimePrefix = ".NET";

    readonly SafeFileHandle? main;
    readonly (string Name, SafeFileHandle Handle)[] driver;
    readonly long[] driverWaits;
    readonly byte[] buffer = new byte[128];
    long mainWait;

    CoreWaits(SafeFileHandle? main, (string, SafeFileHandle)[] driver)
    {
        (this.main, this.driver) = (main, driver);
        driverWaits = new long[driver.Length];
    }

    /// <summary>The ids of this process's threads now, to tell the ones that an opening window adds.</summary>
    public static HashSet<string> ThreadsNow() =>
        Directory.Exists(Tasks) ? [.. Directory.EnumerateDirectories(Tasks).Select(folder => Path.GetFileName(folder))] : [];

    /// <summary>Counts the calling thread and the threads not in <paramref name="before"/> that are not the runtime's.</summary>
    public static CoreWaits Since(HashSet<string> before)
    {
        if (!Directory.Exists(Tasks))
            return new CoreWaits(null, []);
        List<(string, SafeFileHandle)> driver = [];
        foreach (var id in ThreadsNow().Except(before))
        {
            var name = ReadName(id);
            if (name != null && !name.StartsWith(RuntimePrefix, StringComparison.Ordinal) && Open(id) is { } handle)
                driver.Add((name, handle));
        }
        var waits = new CoreWaits(Open(Gettid().ToString(CultureInfo.InvariantCulture)), [.. driver]);
        waits.Take();
        return waits;
    }

    /// <summary>The names of the driver's threads counted, each once.</summary>
    public string DriverThreads => driver.Length == 0 ? "none" : string.Join(", ", driver.Select(thread => thread.Name).Distinct().Order());

    /// <summary>
    /// Since the last call: how long the main thread stood ready, and the longest and the sum of the driver's threads', in
    /// milliseconds.
    /// </summary>
    public (double Main, double DriverLongest, double DriverSum) Take()
    {
        var mainNow = main != null ? ReadWait(main) : 0;
        var (longest, sum) = (0L, 0L);
        for (var i = 0; i < driver.Length; i++)
        {
            var now = ReadWait(driver[i].Handle);
            var waited = now - driverWaits[i];
            driverWaits[i] = now;
            (longest, sum) = (Math.Max(longest, waited), sum + waited);
        }
        var mainWaited = mainNow - mainWait;
        mainWait = mainNow;
        return (mainWaited / 1e6, longest / 1e6, sum / 1e6);
    }

    public void Dispose()
    {
        main?.Dispose();
        foreach (var (_, handle) in driver)
            handle.Dispose();
    }

    // The second of the three numbers is the time spent waiting on a run queue, in nanoseconds.
    long ReadWait(SafeFileHandle handle)
    {
        var read = RandomAccess.Read(handle, buffer, 0);
        var text = buffer.AsSpan(0, read);
        var first = text.IndexOf((byte)' ');
        if (first < 0)
            return 0;
        var rest = text[(first + 1)..];
        var second = rest.IndexOf((byte)' ');
        return System.Buffers.Text.Utf8Parser.TryParse(second < 0 ? rest : rest[..second], out long value, out _) ? value : 0;
    }

    static string? ReadName(string id)
    {
        try
        {
            return File.ReadAllText($"{Tasks}/{id}/comm").TrimEnd('\n');
        }
        catch (IOException)
        {
            return null; // the thread has ended
        }
    }

    static SafeFileHandle? Open(string id)
    {
        try
        {
            return File.OpenHandle($"{Tasks}/{id}/schedstat");
        }
        catch (IOException)
        {
            return null;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int Gettid();
}
