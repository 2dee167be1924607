using System.Diagnostics;

namespace Benchmarks;

/// <summary>
/// What a frame costs on average, in time and in managed memory allocated on the main thread, and how many of the frames
/// allocated anything at all: an average of a few bytes may be one frame's load or a little in every frame.
/// </summary>
readonly record struct FrameCost(double Milliseconds, double Bytes, int Frames, int AllocatingFrames = 0)
{
    public static FrameCost Measure(Action step, Func<bool> isOver)
    {
        long ticks = 0, bytes = 0;
        int frames = 0, allocating = 0;
        for (; !isOver(); frames++)
        {
            var (bytesBefore, ticksBefore) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
            step();
            ticks += Stopwatch.GetTimestamp() - ticksBefore;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            bytes += allocated;
            if (allocated > 0)
                allocating++;
        }
        return frames == 0
            ? default
            : new FrameCost(1000.0 * ticks / Stopwatch.Frequency / frames, (double)bytes / frames, frames, allocating);
    }

    /// <summary>The average over the frames of both.</summary>
    public FrameCost Add(FrameCost other)
    {
        var frames = Frames + other.Frames;
        return frames == 0 ? default : new FrameCost(
            (Milliseconds * Frames + other.Milliseconds * other.Frames) / frames,
            (Bytes * Frames + other.Bytes * other.Frames) / frames, frames, AllocatingFrames + other.AllocatingFrames);
    }
}
