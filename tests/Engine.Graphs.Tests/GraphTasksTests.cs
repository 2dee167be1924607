using System.Collections;

namespace Engine.Graphs.Tests;

public sealed class GraphTasksTests : IDisposable
{
    readonly TestHost game = new();

    public GraphTasksTests() => ReleaseRunner();

    public void Dispose()
    {
        ReleaseRunner();
        game.Dispose();
    }

    [Fact]
    public void A_runner_readied_ahead_hands_the_restarts_that_find_no_task_tasks_of_their_own_that_run_as_new_ones()
    {
        // The last runner's restarts took two fresh tasks, so the next is readied with twice as many and a few more (12).
        StepTask? first = null, second = null;
        GraphTasks.Restart(ref first, new Steps(1));
        GraphTasks.Restart(ref second, new Steps(1));
        ReleaseRunner();
        GraphTasks.Ready();

        var holders = new StepTask?[13];
        var steps = Enumerable.Range(0, holders.Length).Select(_ => new Steps(2)).ToArray();
        // The first few, which end in the next frame, grow the runners' lists to what the rest take.
        for (var i = 0; i < 6; i++)
            GraphTasks.Restart(ref holders[i], steps[i]);
        game.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 6; i < 12; i++)
            GraphTasks.Restart(ref holders[i], steps[i]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Each holder has a task of its own, which ran its first step at once and goes on in the next frame.
        Assert.Equal(12, holders.Take(12).Distinct().Count());
        Assert.DoesNotContain(first, holders);
        Assert.All(steps[6..12], taken => Assert.Equal(1, taken.Moves));
        Assert.All(holders[6..12], task => Assert.False(task!.IsDone));
        game.Step();
        Assert.All(steps.Take(12), taken => Assert.Equal(2, taken.Moves));
        Assert.All(holders.Take(12), task => Assert.True(task!.IsDone));

        // Past the readied ones a restart makes its task.
        before = GC.GetAllocatedBytesForCurrentThread();
        GraphTasks.Restart(ref holders[12], steps[12]);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0);
        Assert.Equal(1, steps[12].Moves);
    }

    [Fact]
    public void A_readied_task_serves_only_where_the_holder_has_none_to_run_again()
    {
        GraphTasks.Ready();
        StepTask? task = null;
        GraphTasks.Restart(ref task, new Steps(1));
        var ended = task;
        game.Step();

        // Its own ended task runs the next steps: no readied one is taken for it.
        var next = new Steps(2);
        GraphTasks.Restart(ref task, next);
        Assert.Same(ended, task);
        Assert.Equal(1, next.Moves);

        // A task of a runner since released is never taken again, and the next runner's readied ones start empty.
        ReleaseRunner();
        GraphTasks.Ready();
        var later = new Steps(2);
        GraphTasks.Restart(ref task, later);
        Assert.NotSame(ended, task);
        Assert.Equal(1, later.Moves);
        game.Step();
        Assert.Equal((1, 2), (next.Moves, later.Moves));
    }

    static void ReleaseRunner() => EngineObject.DestroyNow(GraphTasks.Release());

    /// <summary>Steps that end after so many moves, counting them.</summary>
    sealed class Steps(int length) : IEnumerator
    {
        public int Moves { get; private set; }

        public object? Current => null;

        public bool MoveNext() => ++Moves < length;

        public void Reset() => throw new NotSupportedException();
    }
}
