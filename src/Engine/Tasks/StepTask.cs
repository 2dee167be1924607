using System.Collections;
using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// An iterator that is resumed on the main thread. It yields a <see cref="Wait"/>, an <see cref="IWaitable"/> (another task
/// among them) or an iterator, which starts at once and is awaited; anything else waits one frame.
/// </summary>
public sealed class StepTask : IWaitable
{
    static readonly ConcurrentDictionary<Type, string> MethodNames = [];

    readonly Component? owner;
    IEnumerator outermost;
    Stack<IEnumerator>? callers;
    IEnumerator current;
    object? awaited;
    double dueTime;
    int yieldedInFrame;
    // The name given or found; or, once the steps of a task with none are let go, their type, whose name is found when asked:
    // found as the task let go, the first end of each kind of steps in the run made its name and a room for it then.
    object? name;
    Marks marks;

    // Kept in one byte: a task is made at each entry of a fighter's state, and one field more took the task a size up.
    [Flags]
    enum Marks : byte
    {
        None = 0,
        Stopped = 1,
        Abandoned = 2,
        Released = 4,

        // Another task has waited for it, and may still look whether it is done.
        WaitedOn = 8,
        Held = 16,
    }

    bool Stopped { get => Has(Marks.Stopped); set => Mark(Marks.Stopped, value); }

    bool Abandoned { get => Has(Marks.Abandoned); set => Mark(Marks.Abandoned, value); }

    bool Released { get => Has(Marks.Released); set => Mark(Marks.Released, value); }

    bool WaitedOn { get => Has(Marks.WaitedOn); set => Mark(Marks.WaitedOn, value); }

    internal StepTask(IEnumerator steps, string? name, Component? owner)
    {
        outermost = current = steps;
        this.name = name;
        this.owner = owner;
    }

    /// <summary>True once the task has run to its end, failed or been stopped.</summary>
    public bool IsDone => Stopped || owner is { IsDestroyed: true };

    public string Name => name as string ?? (string)(name = MethodNameOf(name as Type ?? outermost.GetType()));

    /// <summary>How many tasks have not ended yet.</summary>
    public static int RunningCount => TaskRunner.Count;

    /// <summary>A task of <paramref name="owner"/> that has never run, as ended and let go as one that a restart may take.</summary>
    internal static StepTask Unstarted(Component owner) =>
        new(NoSteps, null, owner) { marks = Marks.Stopped | Marks.Abandoned };

    /// <summary>Starts a task that belongs to no node, and runs its first step at once.</summary>
    public static StepTask Start(IEnumerator steps)
    {
        var task = new StepTask(steps, null, null);
        TaskRunner.Launch(task);
        return task;
    }

    /// <summary>
    /// Ends the task where it stands, as deactivating its node does: its finally blocks do not run. From inside its own
    /// step, that step still runs to its next yield.
    /// </summary>
    public void Stop() => (Stopped, Abandoned) = (true, true);

    /// <summary>Ends the task because its node is destroyed or the host is reset: its finally blocks run when it is released.</summary>
    internal void Halt() => Stopped = true;

    internal bool Runs(IEnumerator? steps) => ReferenceEquals(outermost, steps);

    /// <summary>
    /// Whether <paramref name="component"/> may run new steps on this task object: it is the component's, it has ended,
    /// the runner has let it go, and no other task has ever waited for it. Whoever else holds it is the caller's to know.
    /// </summary>
    internal bool CanRestartOn(Component component) =>
        ReferenceEquals(owner, component) && IsDone && !Held && !WaitedOn;

    /// <summary>Makes an ended task, that <see cref="CanRestartOn"/> allows, the task of new steps, as it was when made.</summary>
    internal void Refill(IEnumerator steps, string? name)
    {
        outermost = current = steps;
        this.name = name;
        callers?.Clear();
        awaited = null;
        dueTime = 0;
        yieldedInFrame = 0;
        marks = Marks.None;
    }

    /// <summary>
    /// From its launch until the runner lets it go: the runner's list, or the launch's own first step, still holds it.
    /// </summary>
    internal bool Held { get => Has(Marks.Held); set => Mark(Marks.Held, value); }

    bool Has(Marks mark) => (marks & mark) != 0;

    void Mark(Marks mark, bool on) => marks = on ? marks | mark : marks & ~mark;

    /// <summary>
    /// Disposes the iterators of a task that has ended, innermost first, so that the finally blocks and using statements
    /// of a task whose node went half-way through still run. An iterator that ran to its end has nothing left to dispose.
    /// A stopped task's iterators are not disposed: a scene change that is given up keeps its profiler samples open, as the
    /// next change expects, rather than closing them across that change's own. Either way the task then lets go of them.
    /// </summary>
    internal void Release()
    {
        if (!Abandoned && !Released)
        {
            Released = true;
            Dispose(current);
            while (callers is { Count: > 0 })
                Dispose(callers.Pop());
        }
        LetGoOfSteps();
    }

    // An ended task is kept a while, by its component's list until the next launch or by whoever started it, and its
    // iterators kept what they last yielded and every local that they had: a burst of downloaded pictures stayed in memory
    // through the finished tasks that had decoded them.
    void LetGoOfSteps()
    {
        name ??= outermost.GetType();
        if (outermost is DueCall call)
            call.GiveBack();
        outermost = current = NoSteps;
        callers?.Clear();
        awaited = null;
    }

    static readonly IEnumerator NoSteps = Array.Empty<object>().GetEnumerator();

    void Dispose(IEnumerator steps)
    {
        try
        {
            (steps as IDisposable)?.Dispose();
        }
        catch (Exception error)
        {
            Log.Exception(error, owner);
        }
    }

    /// <summary>Resumes the task if what it waits for has come. <paramref name="moment"/> is none in the regular pass.</summary>
    internal void Poll(Wait? moment)
    {
        try
        {
            if (!IsDone && IsDue(moment))
                Step();
        }
        catch (Exception error)
        {
            Fail(error);
        }
    }

    internal void Begin()
    {
        try
        {
            Step();
        }
        catch (Exception error)
        {
            Fail(error);
        }
    }

    // The compiler names an iterator's class "<Method>d__7". Tasks stopped by name ask for it at each stop, and an iterator
    // class has one name: it is made once.
    static string MethodNameOf(Type steps) => MethodNames.GetOrAdd(steps, static type =>
    {
        var typeName = type.Name;
        return typeName.StartsWith('<') ? typeName[1..typeName.LastIndexOf('>')] : typeName;
    });

    bool IsDue(Wait? moment)
    {
        if (moment != null || awaited == Wait.EndOfFrame || awaited == Wait.FixedStep)
            return awaited == moment;
        return Clock.FrameCount != yieldedInFrame && awaited switch
        {
            Wait { IsReal: true } => Clock.PreciseUnscaledTime >= dueTime,
            Wait => Clock.PreciseTime >= dueTime,
            IWaitable waitable => waitable.IsDone,
            _ => true,
        };
    }

    void Step()
    {
        var justEntered = false;
        while (!IsDone)
        {
            if (current.MoveNext())
            {
                if (current.Current is not IEnumerator nested || nested is IWaitable)
                {
                    Await(current.Current);
                    return;
                }
                (callers ??= []).Push(current);
                current = nested;
                justEntered = true;
                continue;
            }

            if (callers is not { Count: > 0 })
            {
                Halt();
                return;
            }
            current = callers.Pop();
            if (justEntered)
            {
                // Every yield costs a frame, so a loop around an iterator that ends at once cannot hang the game.
                Await(null);
                return;
            }
        }
    }

    void Await(object? what)
    {
        if (what is StepTask other)
            other.WaitedOn = true;
        awaited = what;
        yieldedInFrame = Clock.FrameCount;
        if (what is Wait wait)
            dueTime = (wait.IsReal ? Clock.PreciseUnscaledTime : Clock.PreciseTime) + wait.Duration;
    }

    void Fail(Exception error)
    {
        Halt();
        Log.Exception(error, owner);
    }
}
