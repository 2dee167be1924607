using System.Collections;

namespace Engine.Graphs;

/// <summary>The shared runner of the step-wise tasks that nodes start. Its tasks outlive their graph, agent and scene.</summary>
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
}
