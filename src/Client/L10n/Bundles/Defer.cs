namespace VARDO.L10N;

/// <summary>The localization library's tasks and delays. They belong to no node, so they outlast scenes.</summary>
public static class Defer
{
    public static object? WaitForOneFrame => null;

    public static StepTask RunStepTask(IEnumerator task) => StepTask.Start(task);

    /// <returns>Whether the task was still running.</returns>
    public static bool StopStepTask(StepTask? handle)
    {
        if (handle is not { IsDone: false })
            return false;
        handle.Stop();
        return true;
    }

    public static StepTask Frames(int count, Action action) => RunStepTask(After(WaitForOneFrame, count, action));

    public static StepTask Seconds(float seconds, Action action) => RunStepTask(After(Wait.Seconds(seconds), 1, action));

    public static StepTask SecondsReal(float seconds, Action action) => RunStepTask(After(Wait.RealSeconds(seconds), 1, action));

    public static StepTask EndOfFrame(Action action) => Frames(1, action);

    /// <summary>What a task yields to wait for another task or a web request.</summary>
    public static IWaitable WaitUntilDone(IWaitable work) => work;

    public static Wait WaitSeconds(float seconds) => Wait.Seconds(seconds);

    /// <summary>A promise of what <paramref name="result"/> finds once the work has ended.</summary>
    internal static Promise<T> WhenDone<T>(IWaitable work, Func<T> result)
    {
        var promise = new Promise<T>();
        RunStepTask(After(work, 1, () => promise.Resolve(result())));
        return promise;
    }

    static IEnumerator After(object? wait, int times, Action action)
    {
        for (var i = 0; i < times; i++)
            yield return wait;
        action();
    }
}
