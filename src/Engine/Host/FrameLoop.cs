using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The order of a frame. Engine systems join a phase once, usually from their static constructor, and stay for good.
/// </summary>
public static class FrameLoop
{
    static readonly Action?[] systems = new Action?[(int)FramePhase.EndOfFrame + 1];
    static readonly ConcurrentQueue<Action> posted = [];
    static readonly AutoResetEvent wakeUp = new(false);
    static int backgroundJobs;

    /// <summary>
    /// Raised when a host ends, after all nodes are destroyed: a system returns its statics to their first values.
    /// </summary>
    public static event Action? Resetting;

    /// <summary>True while the main thread runs a frame, as opposed to work done before the loop starts or between frames.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>True while another thread works on something that the main thread waits for.</summary>
    public static bool HasBackgroundWork => Volatile.Read(ref backgroundJobs) > 0;

    public static void Add(FramePhase phase, Action system) => systems[(int)phase] += system;

    public static void Remove(FramePhase phase, Action system) => systems[(int)phase] -= system;

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread at the start of the next frame. Any thread may call it.
    /// </summary>
    public static void Post(Action action)
    {
        posted.Enqueue(action);
        wakeUp.Set();
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool. A stepped clock keeps to the wall clock's pace until it has ended.
    /// </summary>
    public static void RunInBackground(Func<Task> work)
    {
        Interlocked.Increment(ref backgroundJobs);
        Task.Run(work).ContinueWith(job =>
        {
            if (job.Exception?.InnerException is { } error)
                Log.Exception(error);
            Interlocked.Decrement(ref backgroundJobs);
            wakeUp.Set();
        });
    }

    internal static void WaitForPost(TimeSpan limit) => wakeUp.WaitOne(limit);

    /// <summary>Whether the frame under way draws; a host may run a frame's logic alone.</summary>
    internal static bool Draws { get; private set; } = true;

    /// <summary>
    /// Whether the frame that ran last, one that was to draw, drew nothing, since its picture was the one that the window
    /// shows already (see <see cref="Quality.DrawsOnlyChanges"/>): it is then not shown either.
    /// </summary>
    internal static bool LeftStill { get; set; }

    internal static void RunFrame(float seconds, bool draws = true)
    {
        (InFrame, Draws, LeftStill) = (true, draws, false);
        try
        {
            RunPhases(seconds);
        }
        finally
        {
            (InFrame, Draws) = (false, true);
        }
    }

    static void RunPhases(float seconds)
    {
        Clock.Advance(seconds);
        for (var waiting = posted.Count; waiting > 0 && posted.TryDequeue(out var action); waiting--)
            Guard.Run(action);
        RunSystems(FramePhase.Input);

        while (Clock.NextFixedStep())
        {
            RunHooksAndSystems(Hook.FixedStep, FramePhase.FixedStep);
            TaskRunner.Resume(Wait.FixedStep);
        }

        RunHooksAndSystems(Hook.Frame, FramePhase.Frame);
        TaskRunner.Resume(null);
        RunSystems(FramePhase.Tasks, through: FramePhase.Animation);
        RunHooksAndSystems(Hook.AfterFrame, FramePhase.AfterFrame);

        // What the logic destroyed is not drawn again.
        DestroyQueue.Flush();
        RunSystems(FramePhase.Particles, through: FramePhase.Audio);

        TaskRunner.Resume(Wait.EndOfFrame);
        RunHooksAndSystems(Hook.EndOfFrame, FramePhase.EndOfFrame);
        DestroyQueue.Flush();
    }

    internal static void Reset()
    {
        Scenes.Reset();
        TaskRunner.Reset();
        Guard.Run(Resetting);
        DestroyQueue.Clear();
        posted.Clear();
        Clock.Reset();
    }

    static void RunHooksAndSystems(Hook hook, FramePhase phase)
    {
        TickList.Run(hook);
        RunSystems(phase);
    }

    static void RunSystems(FramePhase first, FramePhase? through = null)
    {
        for (var phase = first; phase <= (through ?? first); phase++)
            Guard.Run(systems[(int)phase]);
    }
}
