using System.Collections;
using System.Diagnostics;
using System.Runtime;

namespace Engine;

/// <summary>
/// The runtime's optimizing recompiles of the run's hot code, let come in frames that nobody watches closely.
/// </summary>
/// <remarks>
/// The runtime begins counting calls, and recompiling the methods called most, only once it has seen a stretch of its set
/// delay, in which no thread called a method for the first time (10 ms, seen twice over). A start-up, a city and a
/// battle's loading never pause that long, so the first such stretch used to be the first battle's opening: thousands of
/// the run's hot methods were recompiled there at once, on a core that the rasterizer's threads waited for.
/// </remarks>
public static class Recompiles
{
    /// <summary>Long enough for the runtime to see its stretch, while the main thread calls nothing new.</summary>
    static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(25);

    /// <summary>The frames go on until no method has been compiled elsewhere for this long.</summary>
    static readonly TimeSpan Settled = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// At the most this long: on a machine that never idles the recompiles can go on for seconds, and what comes after is
    /// shown all the same, its own frames doing the rest.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    /// <summary>
    /// And at the most this many frames, about a second's of paced frames: a host whose frames are not paced to the clock
    /// ran whole seconds of its own time within the patience, past what it waits for the loading to end.
    /// </summary>
    const int MostFrames = 60;

    static int came;

    /// <summary>
    /// Frames to wait, for the first of a process's calls; nothing for the others, as waiting for an iterator that ends at
    /// once would still cost a frame. The main thread pauses once for the runtime's stretch, and then the frames go on,
    /// running the code of every frame, which is counted and recompiled too, while other threads still compile methods,
    /// within <see cref="Patience"/>. Call counting goes on from there, so what later callers would wait for is little more
    /// than the code that they themselves run first.
    /// </summary>
    public static IEnumerator? LetComeOnce() =>
        Interlocked.Exchange(ref came, 1) == 0 ? LetCome(Quiet, Settled, Patience, MostFrames) : null;

    internal static IEnumerator LetCome(TimeSpan quiet, TimeSpan settled, TimeSpan patience, int mostFrames)
    {
        var start = Stopwatch.GetTimestamp();
        Thread.Sleep(quiet);
        var (seen, lastNew) = (CompiledElsewhere(), Stopwatch.GetTimestamp());
        for (var frames = 0; frames < mostFrames && Stopwatch.GetElapsedTime(start) < patience; frames++)
        {
            yield return null;
            var compiled = CompiledElsewhere();
            if (compiled != seen)
                (seen, lastNew) = (compiled, Stopwatch.GetTimestamp());
            else if (Stopwatch.GetElapsedTime(lastNew) >= settled)
                yield break;
        }
    }

    /// <summary>The methods compiled so far on threads other than this one: once the stretch has come, mostly recompiles.</summary>
    static long CompiledElsewhere() =>
        JitInfo.GetCompiledMethodCount(currentThread: false) - JitInfo.GetCompiledMethodCount(currentThread: true);
}
