using System.Collections;

namespace Engine.Graphs;

/// <summary>
/// The shared runner of the step-wise tasks that nodes start. Its tasks outlive their graph, agent and scene, until the
/// runner is released.
/// </summary>
public sealed class GraphTasks : Component
{
    static GraphTasks? runner;

    public static StepTask Start(IEnumerator steps) => Runner.StartTask(steps);

    /// <summary>
    /// Starts steps as <see cref="Start"/> does, on the task object that <paramref name="task"/> holds where the runner has
    /// let it go (<see cref="Component.RestartTask"/>): the caller vouches that nothing else holds it. A task of a runner
    /// since released is never taken again.
    /// </summary>
    public static void Restart(ref StepTask? task, IEnumerator steps) => Runner.RestartTask(ref task, steps);

    /// <summary>
    /// Makes the runner where there is none, as a scene's loading calls it: otherwise the first task after a release makes
    /// it, in the frame of that task.
    /// </summary>
    public static void Ready() => _ = Runner;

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
        var node = runner != null ? runner.Node : null;
        runner = null;
        return node;
    }
}
