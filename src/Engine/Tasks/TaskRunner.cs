namespace Engine;

/// <summary>Resumes all running tasks in the order they were started.</summary>
static class TaskRunner
{
    static readonly List<StepTask> running = [];

    public static int Count => running.Count(task => !task.IsDone);

    public static void Launch(StepTask task)
    {
        // Listed after its first step: a task that it starts and awaits is then polled before it, and costs no extra frame.
        task.Begin();
        if (!task.IsDone)
            running.Add(task);
    }

    public static void Resume(Wait? moment)
    {
        for (int i = 0, count = running.Count; i < count; i++)
            running[i].Poll(moment);
        running.RemoveAll(static task => task.IsDone);
    }

    public static void Reset()
    {
        foreach (var task in running)
            task.Stop();
        running.Clear();
    }
}
