/*
 * Checks when a state's steps may be rewound and used again, and when a fresh set is needed.
 * Restarted is given the task that last ran the steps, and the list of steps seen shows where each
 * run began.
 */
using System.Collections;

namespace Client.Tests.Battle.Core;

public sealed class StateStepsTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_states_steps_start_again_from_the_first_only_where_no_task_can_still_run_them()
    {
        var steps = new Counted();
        var first = StepTask.Start(steps.Restarted(null));
        game.Step();
        Assert.Equal([0, 1], steps.Seen);

        // Their task still runs them: another entry takes fresh ones.
        Assert.NotSame(steps, steps.Restarted(first));

        // Once stopped, the task can't go on, so the same steps begin again at 0 and add to the
        // same list.
        first.Stop();
        var again = StepTask.Start(steps.Restarted(first));
        game.Step(3);
        Assert.Equal([0, 1, 0, 1, 2], steps.Seen);
        Assert.True(again.IsDone && first.IsDone);

        // An entry made from within their own step, as a change of state may be, takes fresh ones too.
        steps.DuringFirst = () => steps.Restarted(again);
        StepTask.Start(steps.Restarted(again));
        Assert.NotNull(steps.MadeDuring);
        Assert.NotSame(steps, steps.MadeDuring);
    }

    sealed class Counted : StateSteps
    {
        public List<int> Seen { get; } = [];

        public Func<IEnumerator>? DuringFirst { get; set; }

        public IEnumerator? MadeDuring { get; private set; }

        protected override int Next(int from)
        {
            Seen.Add(from);
            if (from == 0 && DuringFirst is { } enter)
                MadeDuring = enter();
            // Steps 0 and 1 lead on to the next, and 2 ends the run.
            return from < 2 ? from + 1 : Ended;
        }

        protected override StateSteps Fresh() => new Counted();
    }
}
