using System.Collections;
using System.Reflection.Emit;
using System.Runtime;

namespace Engine.Tests;

// Alone: other tests' threads compile as well, and would keep the wait from ever seeing a stretch without compiles.
[CollectionDefinition(nameof(RecompilesTests), DisableParallelization = true)]
public sealed class RecompilesTestsCollection;

[Collection(nameof(RecompilesTests))]
public sealed class RecompilesTests
{
    /// <summary>More frames than either wait could take, each a millisecond at least: a wait that never ends fails here.</summary>
    const int FrameCap = 100_000;

    [Fact]
    public void Only_the_first_call_of_a_process_waits()
    {
        Assert.NotNull(Recompiles.LetComeOnce());
        Assert.Null(Recompiles.LetComeOnce());
    }

    [Fact]
    public async Task The_wait_ends_at_its_patience_while_other_threads_keep_compiling()
    {
        using var stop = new CancellationTokenSource();
        var before = JitInfo.GetCompiledMethodCount(currentThread: false);
        var compiler = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
                CompileOne();
        });
        try
        {
            // Settled would take an hour without a compile: only the patience can end it.
            var frames = Frames(
                Recompiles.LetCome(TimeSpan.Zero, TimeSpan.FromHours(1), TimeSpan.FromMilliseconds(200), int.MaxValue));

            Assert.InRange(frames, 1, FrameCap - 1);
            Assert.True(JitInfo.GetCompiledMethodCount(currentThread: false) - before > frames / 10,
                "The other thread compiled too little to keep the wait going.");
        }
        finally
        {
            await stop.CancelAsync();
            await compiler;
        }
    }

    [Fact]
    public void The_wait_ends_once_nothing_is_compiled_elsewhere_for_a_while()
    {
        // The patience is an hour: only the settled stretch can end it.
        var frames = Frames(
            Recompiles.LetCome(TimeSpan.Zero, TimeSpan.FromMilliseconds(20), TimeSpan.FromHours(1), int.MaxValue));

        Assert.InRange(frames, 1, FrameCap - 1);
    }

    [Fact]
    public async Task The_wait_ends_at_its_frames_while_other_threads_keep_compiling()
    {
        using var stop = new CancellationTokenSource();
        var compiler = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
                CompileOne();
        });
        try
        {
            // Neither the settled stretch nor the patience, each an hour, can end it: only its frames.
            Assert.Equal(60, Frames(Recompiles.LetCome(TimeSpan.Zero, TimeSpan.FromHours(1), TimeSpan.FromHours(1), 60)));
        }
        finally
        {
            await stop.CancelAsync();
            await compiler;
        }
    }

    /// <summary>Runs the wait's frames, a millisecond each at least, up to the cap, and gives how many it took.</summary>
    static int Frames(IEnumerator wait)
    {
        var frames = 0;
        while (frames < FrameCap && wait.MoveNext())
        {
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>A method that the runtime compiles, on this thread, as it is first called.</summary>
    static void CompileOne()
    {
        var method = new DynamicMethod("Once", typeof(int), [typeof(int)]);
        var code = method.GetILGenerator();
        code.Emit(OpCodes.Ldarg_0);
        code.Emit(OpCodes.Ldc_I4_1);
        code.Emit(OpCodes.Add);
        code.Emit(OpCodes.Ret);
        _ = ((Func<int, int>)method.CreateDelegate(typeof(Func<int, int>)))(1);
    }
}
