using System.Collections;

namespace Engine;

public abstract partial class Component
{
    List<StepTask>? tasks;

    /// <summary>
    /// Starts a step-wise task and runs its first step at once. It ends when the node is deactivated or destroyed.
    /// Without a <paramref name="name"/> it is named after its iterator method.
    /// </summary>
    public StepTask StartTask(IEnumerator steps, string? name = null) => LaunchTask(new StepTask(steps, name, this));

    /// <summary>
    /// Starts steps as <see cref="StartTask"/> does, and leaves their task in <paramref name="task"/>. Where the task that
    /// it holds has ended, has been let go by the runner, is this component's, and has never been waited for by another,
    /// that object runs the new steps: the caller vouches that nothing but <paramref name="task"/> holds it still, and it
    /// reads null until the first step is over, as a new task is not yet assigned during it. Otherwise a new task starts,
    /// and <paramref name="task"/> keeps the old one until then.
    /// </summary>
    public void RestartTask(ref StepTask? task, IEnumerator steps, string? name = null)
    {
        if (task is not { } ended || !ended.CanRestartOn(this))
        {
            task = StartTask(steps, name);
            return;
        }

        task = null;
        tasks?.Remove(ended);
        ended.Refill(steps, name);
        task = LaunchTask(ended);
    }

    /// <summary>
    /// A task of this component for <see cref="RestartTask"/>, made by a holder ahead of its first start, which would
    /// otherwise make one, and the room to list it, in its frame. It reads as done, and never runs until it is handed in
    /// there.
    /// </summary>
    [NotForScripts]
    public StepTask UnstartedTask()
    {
        tasks ??= new(FirstTaskRoom);
        return StepTask.Unstarted(this);
    }

    /// <summary>
    /// Whether <see cref="RestartTask"/> would run new steps on <paramref name="task"/> rather than start a new task: it has
    /// ended, the runner has let it go, it is this component's, and no other task has ever waited for it.
    /// </summary>
    [NotForScripts]
    public bool CanRestart(StepTask? task) => task != null && task.CanRestartOn(this);

    // The tasks that most components run side by side: the list grew to this at its first task anyway.
    const int FirstTaskRoom = 4;

    // How many tasks the list held after its last sweep.
    int tasksAtSweep;

    StepTask LaunchTask(StepTask task)
    {
        if (IsDestroyed || !Node.ActiveInHierarchy)
        {
            Log.Error($"Task '{task.Name}' cannot start: the node '{Name}' is not active.");
            task.Stop();
            return task;
        }
        tasks ??= [];
        // Swept at every start, the list cost a walk of all its tasks for each new one: a hundred thousand of them took
        // seconds to start. Swept once it has doubled since the last sweep, each start costs a step or two.
        if (tasks.Count >= tasksAtSweep * 2)
        {
            tasks.RemoveAll(static earlier => earlier.IsDone);
            tasksAtSweep = Math.Max(FirstTaskRoom, tasks.Count);
        }
        tasks.Add(task);
        TaskRunner.Launch(task);
        return task;
    }

    public void StopTask(StepTask? task) => task?.Stop();

    public void StopTask(IEnumerator? steps) => Stop(steps, static (task, wanted) => task.Runs(wanted));

    public void StopTask(string name) => Stop(name, static (task, wanted) => task.Name == wanted);

    public void StopAllTasks() => Stop(0, static (_, _) => true);

    /// <summary>Ends every task of a component that is destroyed; unlike a stop, their finally blocks then run.</summary>
    internal void HaltAllTasks()
    {
        // A component without tasks made an empty list here at each destruction.
        if (tasks == null)
            return;
        foreach (var task in tasks)
            task.Halt();
    }

    /// <summary>
    /// Calls <paramref name="action"/> after scaled seconds, even if the node is inactive by then, but not once destroyed.
    /// The task is named <paramref name="name"/>, or after the action's method without one.
    /// </summary>
    public StepTask CallAfter(float seconds, Action action, string? name = null)
    {
        // Once an earlier call has ended, the task alone is new (and the wait, when the earlier one waited another time):
        // its steps are taken back once it lets go of them, where a closure, an iterator and a wait were made at each call.
        // A name given spares the first look at a delegate's method, which makes objects of its own.
        var call = new StepTask(DueCall.Take(seconds, action), name ?? action.Method.Name, this);
        TaskRunner.Launch(call);
        return call;
    }

    /// <summary>
    /// Calls as <see cref="CallAfter(float, Action, string?)"/> does, and leaves the call's task in <paramref name="task"/>.
    /// Where the task that it holds could be restarted (<see cref="RestartTask"/>: ended, let go by the runner, this
    /// component's, never waited for), that object makes the call, as a new one would; the caller vouches that nothing but
    /// <paramref name="task"/> holds it. Otherwise a new task makes it.
    /// </summary>
    [NotForScripts]
    public void CallAfter(ref StepTask? task, float seconds, Action action, string? name = null)
    {
        if (task is not { } ended || !ended.CanRestartOn(this))
        {
            task = CallAfter(seconds, action, name);
            return;
        }

        task = null;
        ended.Refill(DueCall.Take(seconds, action), name ?? action.Method.Name);
        TaskRunner.Launch(ended);
        task = ended;
    }

    void Stop<TKey>(TKey key, Func<StepTask, TKey, bool> matches)
    {
        if (tasks == null)
            return;
        foreach (var task in tasks)
        {
            if (matches(task, key))
                task.Stop();
        }
    }
}
