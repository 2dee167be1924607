namespace ZARN;

/// <summary>
/// The steps of a state's task as an object of the state's own, started again at each entry rather than made anew: a battle
/// enters its round states several times a minute. Only the newest task drives them. The task of an earlier entry is stopped
/// as the state is left, and a stopped or ended task never steps again; while the steps are running, or their last task has
/// not ended, an entry takes fresh ones instead. They have nothing to dispose, and every step yields one frame, or the wait
/// that it names.
/// </summary>
abstract class StateSteps : IEnumerator
{
    protected const int Ended = -1;

    int step = Ended;
    bool stepping;
    Wait? awaited;

    public object? Current => awaited;

    public bool MoveNext()
    {
        // A step that throws leaves the steps ended, as an iterator method's does.
        var from = step;
        step = Ended;
        awaited = null;
        if (from == Ended)
            return false;

        stepping = true;
        try
        {
            step = Next(from);
        }
        finally
        {
            stepping = false;
        }

        return step != Ended;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>These steps from their start, for a task in place of <paramref name="last"/>.</summary>
    public IEnumerator Restarted(StepTask? last)
    {
        var steps = stepping || last is { IsDone: false } ? Fresh() : this;
        steps.Begin();
        steps.step = 0;
        return steps;
    }

    /// <summary>Has the step that is running yield <paramref name="wait"/> rather than one frame.</summary>
    protected void Await(Wait wait) => awaited = wait;

    /// <summary>Sets up what the first step reads.</summary>
    protected virtual void Begin() { }

    /// <summary>Runs from <paramref name="from"/> up to the next yield, and gives the step to go on from, or <see cref="Ended"/>.</summary>
    protected abstract int Next(int from);

    protected abstract StateSteps Fresh();
}
