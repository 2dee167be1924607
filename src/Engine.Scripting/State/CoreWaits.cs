using System.Buffers.Text;
using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Engine.Scripting;

/// <summary>
/// How long one thread has waited, ready to run, for a core that other threads or processes held, as the system tells it
/// in the thread's scheduler figures. Any thread may read it; where the system does not tell, it stays at zero.
/// </summary>
sealed class CoreWaits
{
    const string ThisThread = "/proc/thread-self";
    const long NanosecondsPerSecond = 1_000_000_000;
    const int MostFigureBytes = 128;

    readonly string? figures;
    // Kept open: the figures are read at every run of the scripts' recurring work, and a read costs less than an open.
    SafeFileHandle? handle;

    CoreWaits(string? figures) => this.figures = figures;

    /// <summary>The waits of the calling thread, to be read from there or from any other thread.</summary>
    public static CoreWaits OfThisThread()
    {
        try
        {
            // The link names "<process>/task/<thread>", which stays this thread's for every other thread that reads it.
            var thread = new FileInfo(ThisThread).LinkTarget;
            var figures = thread == null ? null : Path.Combine("/proc", thread, "schedstat");
            return new CoreWaits(figures != null && File.Exists(figures) ? figures : null);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return new CoreWaits(null);
        }
    }

    /// <summary>The stopwatch ticks that the thread has waited for a core since it began; zero where that is not told.</summary>
    public long Ticks
    {
        get
        {
            if (figures == null)
                return 0;
            try
            {
                Span<byte> text = stackalloc byte[MostFigureBytes];
                var open = Volatile.Read(ref handle);
                if (open == null)
                {
                    open = File.OpenHandle(figures);
                    if (Interlocked.CompareExchange(ref handle, open, null) is { } other)
                    {
                        open.Dispose();
                        open = other;
                    }
                }
                var read = RandomAccess.Read(open, text, 0);
                // The time on a core, the time waiting on a run queue, both in nanoseconds, and the count of turns.
                var line = text[..read];
                var gap = line.IndexOf((byte)' ');
                if (gap < 0 || !Utf8Parser.TryParse(line[(gap + 1)..], out long waited, out _))
                    return 0;
                return (long)(waited * ((double)Stopwatch.Frequency / NanosecondsPerSecond));
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                // The thread has ended.
                return 0;
            }
        }
    }
}
