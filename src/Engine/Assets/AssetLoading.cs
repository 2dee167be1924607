using System.Diagnostics;

namespace Engine;

/// <summary>How much of a frame asynchronous loads may take. Each frame makes at least one asset, whatever it costs.</summary>
public static class AssetLoading
{
    const int BytesPerMegabyte = 1 << 20;

    static readonly Stopwatch spentTime = new();
    static long spentBytes;
    static long frame;

    static AssetLoading()
    {
        Reset();
        FrameLoop.Resetting += Reset;
    }

    public static int TimeSliceMilliseconds { get; set; }

    /// <summary>The most file content that is turned into assets in a frame.</summary>
    public static int BufferMegabytes { get; set; }

    /// <summary>Below normal, loads get less of the time slice (the lowest half of it); above, no more than all of it.</summary>
    public static ThreadPriority Priority { get; set; }

    /// <summary>The time that loads may take in a frame, after the first asset.</summary>
    internal static double AllowedMilliseconds =>
        TimeSliceMilliseconds * Math.Pow(Math.Sqrt(2), Math.Min(0, Priority - ThreadPriority.Normal));

    /// <summary>False under a stepped clock, where a load must take the same frames on every run and every machine.</summary>
    internal static bool FollowsWallClock => Host.Current is not HeadlessHost;

    internal static bool TryAdmit(int bytes)
    {
        if (frame != Clock.FrameCount)
        {
            (frame, spentBytes) = (Clock.FrameCount, bytes);
            spentTime.Restart();
            return true;
        }

        if (FollowsWallClock && spentTime.Elapsed.TotalMilliseconds > AllowedMilliseconds)
            return false;

        spentBytes += bytes;
        return spentBytes <= (long)BufferMegabytes * BytesPerMegabyte;
    }

    static void Reset() => (TimeSliceMilliseconds, BufferMegabytes, Priority, frame) = (4, 16, ThreadPriority.Normal, -1);
}
