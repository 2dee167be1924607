using System.Diagnostics;

namespace Benchmarks;

/// <summary>What a frame costs on average, in time and in managed memory allocated on the main thread.</summary>
readonly record struct FrameCost(double Milliseconds, double Bytes, int Frames)
{
    public static FrameCost Measure(Action step, Func<bool> isOver)
    {
        long ticks = 0, bytes = 0;
        var frames = 0;
        for (; !isOver(); frames++)
        {
            var (bytesBefore, ticksBefore) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
            step();
            ticks += Stopwatch.GetTimestamp() - ticksBefore;
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        return new FrameCost(1000.0 * ticks / Stopwatch.Frequency / frames, (double)bytes / frames, frames);
    }

    /// <summary>Measures for some seconds of the wall clock, after as many to warm up.</summary>
    public static FrameCost Measure(Action step, double seconds)
    {
        var clock = Stopwatch.StartNew();
        Measure(step, () => clock.Elapsed.TotalSeconds > seconds);
        return Measure(step, () => clock.Elapsed.TotalSeconds > 2 * seconds);
    }
}
