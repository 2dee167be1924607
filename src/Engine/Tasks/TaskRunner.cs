namespace Engine;

/// <summary>Resumes all running tasks in the order they were started.</summary>
static class TaskRunner
{
    static readonly List<StepTask> running = [];

    public static int Count => running.Count(task => !task.IsDone);

    public static void Launch(StepTask task)
    {
        // Listed after its first step: a task that it starts and awaits is then polled before it, and costs no extra frame.
        task.Held = true;
        task.Begin();
        if (task.IsDone)
            LetGo(task);
        else
            running.Add(task);
    }

    public static void Resume(Wait? moment)
    {
        for (int i = 0, count = running.Count; i < count; i++)
            running[i].Poll(moment);
        ReleaseEnded();
    }

    public static void Reset()
    {
        // A finally block of a stopped task may start another task; that one is stopped too.
        for (var pass = 0; pass < ResetPasses && running.Count > 0; pass++)
        {
            foreach (var task in running)
                task.Halt();
            ReleaseEnded();
        }
        foreach (var task in running)
            task.Held = false;
        running.Clear();
    }

    const int ResetPasses = 4;

    // Compacts the list in place. A task started by a finally block is appended, and is looked at in the same pass.
    static void ReleaseEnded()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var task = running[i];
            if (task.IsDone)
                LetGo(task);
            else
                running[kept++] = task;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    static void LetGo(StepTask task)
    {
        task.Release();
        task.Held = false;
    }
}
