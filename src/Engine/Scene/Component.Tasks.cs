using System.Collections;

namespace Engine;

public abstract partial class Component
{
    List<StepTask>? tasks;
    List<StepTask>? delayedCalls;

    /// <summary>
    /// Starts a step-wise task and runs its first step at once. It ends when the node is deactivated or destroyed.
    /// Without a <paramref name="name"/> it is named after its iterator method.
    /// </summary>
    public StepTask StartTask(IEnumerator steps, string? name = null)
    {
        var task = new StepTask(steps, name, this);
        if (IsDestroyed || !Node.ActiveInHierarchy)
        {
            Log.Error($"Task '{task.Name}' cannot start: the node '{Name}' is not active.");
            task.Stop();
            return task;
        }
        Track(ref tasks, task);
        return task;
    }

    public void StopTask(StepTask? task) => task?.Stop();

    public void StopTask(IEnumerator? steps) => Stop(tasks, steps, static (task, wanted) => task.Runs(wanted));

    public void StopTask(string name) => Stop(tasks, name, static (task, wanted) => task.Name == wanted);

    public void StopAllTasks() => Stop(tasks, 0, static (_, _) => true);

    /// <summary>
    /// Calls <paramref name="action"/> after scaled seconds, even if the node is inactive by then, but not once destroyed.
    /// </summary>
    public StepTask CallAfter(float seconds, Action action)
    {
        var call = new StepTask(CallWhenDue(), action.Method.Name, this);
        Track(ref delayedCalls, call);
        return call;

        IEnumerator CallWhenDue()
        {
            yield return Wait.Seconds(seconds);
            action();
        }
    }

    /// <summary>Drops the calls of <see cref="CallAfter"/> that are still due: all, or those of the named method.</summary>
    public void CancelCalls(string? methodName = null) =>
        Stop(delayedCalls, methodName, static (call, wanted) => wanted == null || call.Name == wanted);

    static void Track(ref List<StepTask>? list, StepTask task)
    {
        list ??= [];
        list.RemoveAll(static earlier => earlier.IsDone);
        list.Add(task);
        TaskRunner.Launch(task);
    }

    static void Stop<TKey>(List<StepTask>? list, TKey key, Func<StepTask, TKey, bool> matches)
    {
        if (list == null)
            return;
        foreach (var task in list)
        {
            if (matches(task, key))
                task.Stop();
        }
    }
}
