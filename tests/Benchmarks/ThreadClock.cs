using System.Runtime.InteropServices;

namespace Benchmarks;

/// <summary>
/// The calling thread's time on a core, cheap enough to read around every frame. Unlike the wall clock it hardly grows while
/// other processes hold the cores, so a frame that is long on it did the work itself.
/// </summary>
static class ThreadClock
{
    const int ThreadCpuTimeClock = 3;

    public static double Milliseconds()
    {
        clock_gettime(ThreadCpuTimeClock, out var time);
        return time.Seconds * 1e3 + time.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    static extern int clock_gettime(int clock, out TimeSpec time);
}
