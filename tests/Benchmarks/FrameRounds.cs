using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>
/// Measures frames and the floor by turns, in short rounds. The load of a shared machine changes from one second to the next,
/// and the floor takes every core, so only a floor drawn beside each round of frames gives a ratio that holds.
/// </summary>
sealed class FrameRounds : IDisposable
{
    public const double RoundSeconds = 0.25;

    /// <summary>The first frames after a turn of the other side are slow for want of warm caches, and are not timed.</summary>
    public const int WarmUpFrames = 3;

    /// <summary>A round of slow frames lasts longer, so that one frame does not make it.</summary>
    const int LeastTimedFrames = 8;

    const string LoadFile = "/proc/loadavg";

    readonly FloorProcess floor = new();

    /// <summary>
    /// Runs rounds until <paramref name="rounds"/> are done or <paramref name="isOver"/> holds, after a round of each side
    /// that is not counted, for the runtime to compile the hot paths. The cost of all frames stepped comes with the ratios.
    /// </summary>
    public RoundsResult Measure(Action step, Func<bool> isOver, int rounds = int.MaxValue, double warmUpSeconds = 0)
    {
        List<RoundPair> pairs = [];
        var all = new FrameCost(0, 0, 0);
        if (warmUpSeconds > 0)
        {
            MeasureRound(step, warmUpSeconds, isOver, ref all);
            floor.MeasureRound(warmUpSeconds);
        }
        while (pairs.Count < rounds && !isOver())
        {
            var round = MeasureRound(step, RoundSeconds, isOver, ref all);
            if (round.Timed.Frames > 0)
                pairs.Add(new RoundPair(round.Timed.Milliseconds, round.CoreMilliseconds, floor.MeasureRound(RoundSeconds)));
        }
        return new RoundsResult(pairs, all, LoadAverage());
    }

    public void Dispose() => floor.Dispose();

    /// <summary>The number of threads that were running or waiting to, on average over the last minute.</summary>
    public static double LoadAverage() => File.Exists(LoadFile)
        ? double.Parse(File.ReadAllText(LoadFile).Split(' ')[0], CultureInfo.InvariantCulture)
        : double.NaN;

    public static (FrameCost Timed, double CoreMilliseconds) MeasureRound(Action step, double seconds, Func<bool> isOver)
    {
        var all = new FrameCost(0, 0, 0);
        return MeasureRound(step, seconds, isOver, ref all);
    }

    static (FrameCost Timed, double CoreMilliseconds) MeasureRound(
        Action step, double seconds, Func<bool> isOver, ref FrameCost all)
    {
        // The untimed frames give the display time to take the window up.
        OwnWindows.Raise();
        var warmUp = FrameCost.Measure(step, CountFrames(WarmUpFrames, isOver));
        var (start, end) = (CoreTime.Now(), Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency));
        var frames = 0;
        var timed = FrameCost.Measure(step, () => (frames++ >= LeastTimedFrames && Stopwatch.GetTimestamp() > end) || isOver());
        var core = CoreTime.Now().MillisecondsPerFrameSince(start, timed.Frames);
        all = all.Add(warmUp).Add(timed);
        return (timed, core);
    }

    static Func<bool> CountFrames(int frames, Func<bool> isOver)
    {
        var left = frames;
        return () => left-- <= 0 || isOver();
    }
}
