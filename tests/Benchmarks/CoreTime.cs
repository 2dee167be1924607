namespace Benchmarks;

/// <summary>
/// The time that the calling thread and the software renderer's threads have run on a core, in nanoseconds. Unlike the wall
/// clock it hardly grows while other processes hold the cores, so it tells what a frame would take on a quiet machine: the
/// main thread's time, and the renderer's shared out over its threads, which run while the main thread waits for them.
/// </summary>
readonly record struct CoreTime(long Main, long Renderer, int RendererThreads)
{
    const string Threads = "/proc/self/task";
    const string RendererThreadName = "llvmpipe";

    public static CoreTime Now()
    {
        long renderer = 0;
        var count = 0;
        foreach (var thread in Directory.Exists(Threads) ? Directory.EnumerateDirectories(Threads) : [])
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(thread, "comm")).StartsWith(RendererThreadName, StringComparison.Ordinal))
                    continue;
                renderer += RunTime(Path.Combine(thread, "schedstat"));
                count++;
            }
            catch (IOException)
            {
                // The thread has ended meanwhile.
            }
        }
        return new CoreTime(RunTime("/proc/thread-self/schedstat"), renderer, count);
    }

    /// <summary>What the frames since <paramref name="start"/> took each, in milliseconds, as a quiet machine would run them.</summary>
    public double MillisecondsPerFrameSince(CoreTime start, int frames)
    {
        var renderer = RendererThreads > 0 ? (double)(Renderer - start.Renderer) / RendererThreads : 0;
        return frames == 0 ? 0 : (Main - start.Main + renderer) / 1e6 / frames;
    }

    /// <summary>The first number of a schedstat file is the thread's time on a core.</summary>
    static long RunTime(string schedstat) =>
        File.Exists(schedstat) ? long.Parse(File.ReadAllText(schedstat).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) : 0;
}
