using System.Collections;

namespace Engine.Graphs;

/// <summary>
/// The shared runner of the step-wise tasks that nodes start. Its tasks outlive their graph, agent and scene, until the
/// runner is released.
/// </summary>
public sealed class GraphTasks : Component
{
    static GraphTasks? runner;

    public static StepTask Start(IEnumerator steps)
    {
        if (runner == null)
        {
            var node = new SceneNode(nameof(GraphTasks));
            node.KeepAcrossScenes();
            runner = node.AddComponent<GraphTasks>();
        }

        return runner.StartTask(steps);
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
