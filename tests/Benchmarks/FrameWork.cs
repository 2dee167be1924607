using System.Runtime;

namespace Benchmarks;

/// <summary>
/// The runtime's own work that a frame can hold: collections and their pause, the methods that the main thread compiled,
/// and those that other threads compiled meanwhile, which are mostly the runtime's optimizing recompiles of hot methods: they
/// hold a core that the rasterizer's threads would take. What a long frame did is read from these before any trace is taken.
/// </summary>
readonly record struct FrameWork(
    int Collections, int FullCollections, double PauseMilliseconds, long Compiled, double CompileMilliseconds, long CompiledElsewhere)
{
    public static FrameWork Now()
    {
        var (mine, all) = (JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompiledMethodCount(currentThread: false));
        return new(
            GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds, mine,
            JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds, all - mine);
    }

    public static FrameWork operator -(FrameWork after, FrameWork before) => new(
        after.Collections - before.Collections, after.FullCollections - before.FullCollections,
        after.PauseMilliseconds - before.PauseMilliseconds, after.Compiled - before.Compiled,
        after.CompileMilliseconds - before.CompileMilliseconds, after.CompiledElsewhere - before.CompiledElsewhere);

    public static FrameWork operator +(FrameWork a, FrameWork b) => new(
        a.Collections + b.Collections, a.FullCollections + b.FullCollections, a.PauseMilliseconds + b.PauseMilliseconds,
        a.Compiled + b.Compiled, a.CompileMilliseconds + b.CompileMilliseconds, a.CompiledElsewhere + b.CompiledElsewhere);

    public override string ToString() =>
        $"{Collections} collections, {FullCollections} full, paused {PauseMilliseconds:0.#} ms; "
        + $"{Compiled} methods compiled on the main thread in {CompileMilliseconds:0.#} ms, {CompiledElsewhere} on other threads";
}
