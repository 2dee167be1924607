using System.Runtime;

namespace Benchmarks;

/// <summary>
/// The runtime's own work that a frame can hold: collections and their pause, and the methods that the main thread
/// compiled. What a long frame did is read from these before any trace is taken.
/// </summary>
readonly record struct FrameWork(
    int Collections, int FullCollections, double PauseMilliseconds, long Compiled, double CompileMilliseconds)
{
    public static FrameWork Now() => new(
        GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
        JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);

    public static FrameWork operator -(FrameWork after, FrameWork before) => new(
        after.Collections - before.Collections, after.FullCollections - before.FullCollections,
        after.PauseMilliseconds - before.PauseMilliseconds, after.Compiled - before.Compiled,
        after.CompileMilliseconds - before.CompileMilliseconds);

    public static FrameWork operator +(FrameWork a, FrameWork b) => new(
        a.Collections + b.Collections, a.FullCollections + b.FullCollections, a.PauseMilliseconds + b.PauseMilliseconds,
        a.Compiled + b.Compiled, a.CompileMilliseconds + b.CompileMilliseconds);

    public override string ToString() =>
        $"{Collections} collections, {FullCollections} full, paused {PauseMilliseconds:0.#} ms; "
        + $"{Compiled} methods compiled on the main thread in {CompileMilliseconds:0.#} ms";
}
