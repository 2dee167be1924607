using System.Collections;

namespace Engine.Graphs;

/// <summary>
/// The shared runner of the step-wise tasks that nodes start. Its tasks outlive their graph, agent and scene, until the
/// runner is released.
/// </summary>
public sealed class GraphTasks : Component
{
    static GraphTasks? runner;

    /// <summary>Restarts of the last released runner that found no task to run again, so took a fresh one.</summary>
    static int freshOfLastRunner;

    /// <summary>Bounds the tasks readied, whatever the last runner took.</summary>
    const int MostReadied = 256;

    const int SpareReadied = 8;

    // Never started, so nothing but this stack has seen them: handing one out is as making it new.
    readonly Stack<StepTask> unstarted = [];
    int freshTaken;

    public static StepTask Start(IEnumerator steps) => Runner.StartTask(steps);

    /// <summary>
    /// Starts steps as <see cref="Start"/> does, on the task object that <paramref name="task"/> holds where the runner has
    /// let it go (<see cref="Component.RestartTask"/>): the caller vouches that nothing else holds it. A task of a runner
    /// since released is never taken again. Where there is none to take, a task readied with the runner serves, as long as
    /// there are any: each node that restarts its task, and each target of such a node, took a new one at its first run
    /// in a battle.
    /// </summary>
    public static void Restart(ref StepTask? task, IEnumerator steps)
    {
        var tasks = Runner;
        if (!tasks.CanRestart(task))
        {
            tasks.freshTaken++;
            if (tasks.unstarted.TryPop(out var readied))
                task = readied;
        }
        tasks.RestartTask(ref task, steps);
    }

    /// <summary>
    /// Makes the runner where there is none, as a scene's loading calls it: otherwise the first task after a release makes
    /// it, in the frame of that task. It also tops up the tasks that the runner's restarts would make fresh, whether it made
    /// the runner or found one: twice what the last released runner took and a few more.
    /// </summary>
    public static void Ready()
    {
        var tasks = Runner;
        var wanted = Math.Min(2 * freshOfLastRunner + SpareReadied, MostReadied);
        tasks.unstarted.EnsureCapacity(wanted);
        while (tasks.unstarted.Count < wanted)
            tasks.unstarted.Push(tasks.UnstartedTask());
    }

    static GraphTasks Runner
    {
        get
        {
            if (runner == null)
            {
                var node = new SceneNode(nameof(GraphTasks));
                node.KeepAcrossScenes();
                runner = node.AddComponent<GraphTasks>();
            }
            return runner;
        }
    }

    /// <summary>
    /// Forgets the runner and hands back its node, whose destruction ends the tasks on it; null if there is none. The
    /// next task makes a new runner at once, even while the old node waits for the end of the frame.
    /// </summary>
    public static SceneNode? Release()
    {
        if (runner == null)
            return null;

        var node = runner.Node;
        freshOfLastRunner = runner.freshTaken;
        runner.unstarted.Clear();
        runner = null;
        return node;
    }
}
