namespace ZARN.CSDK;

/// <summary>Runs on the main thread, once a frame, what the Java threads have queued.</summary>
public sealed class MainThreadDispatcher : Component
{
    const string NodeName = "MainThreadExecuter";

    static readonly List<Action> pending = [];
    static MainThreadDispatcher? instance;
    static volatile bool idle = true;

    readonly List<Action> running = [];

    /// <param name="visible">Without effect: no node is ever listed or saved.</param>
    public static void initMainThread(bool visible = false)
    {
        if (instance == null && Host.Current != null)
            instance = new SceneNode(NodeName).AddComponent<MainThreadDispatcher>();
    }

    public static void executeOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (pending)
        {
            pending.Add(action);
            idle = false;
        }
    }

    public static void executeStepTask(IEnumerator task) => executeOnMainThread(() => instance!.StartTask(task));

    protected override void OnCreated() => Node.KeepAcrossScenes();

    protected override void OnDisabled()
    {
        if (instance == this)
            instance = null;
    }

    protected override void OnFrame()
    {
        if (idle)
            return;
        lock (pending)
        {
            running.AddRange(pending);
            pending.Clear();
            idle = true;
        }

        // Outside the lock, so that game code never blocks a Java thread. Each action is guarded on its own: one that
        // failed would otherwise drop the rest of the frame's actions, which have already left the queue for good.
        foreach (var action in running)
            Guard.Run(action);
        running.Clear();
    }
}
