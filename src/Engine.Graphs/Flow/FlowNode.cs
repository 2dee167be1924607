using System.Collections;

namespace Engine.Graphs;

/// <summary>
/// A node of a flow graph. Its public fields are its parameters; they, and all else it keeps, survive a stop and a start.
/// </summary>
public abstract partial class FlowNode
{
    // Real times of the last Execute, FreezeFrame and ResumFrame that reached this base.
    protected float flowStartTime;
    protected float freezeStartTime;
    protected float freezeResumTime;

    /// <summary>What the asset's connections call this node.</summary>
    public string NodeId { get; private set; } = "";

    public FlowGraph Graph { get; private set; } = null!;

    /// <summary>Flow nodes keep no status of their own, whether they have run or not.</summary>
    public NodeStatus Status => NodeStatus.Resting;

    protected SceneNode Agent => Graph.Agent;
    protected Blackboard Blackboard => Graph.Blackboard;

    /// <summary>Drops the node's run-time references. The graph never calls it.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>Does the node's work. "In" leads here; whoever starts a graph calls it on the entry node.</summary>
    public virtual void Execute() => flowStartTime = Clock.RealTime;

    public virtual void FreezeFrame(bool OnlyFreezeLocalFx) => freezeStartTime = Clock.RealTime;

    public virtual void ResumFrame() => freezeResumTime = Clock.RealTime;

    /// <param name="nType">0 for effects bound to a unit, 1 for those placed in the world, 3 for both.</param>
    public virtual void HideWorldEffect(int nType)
    {
    }

    /// <inheritdoc cref="HideWorldEffect"/>
    public virtual void ShowWorldEffect(int nType)
    {
    }

    public virtual void OnGraphStarted()
    {
    }

    public virtual void OnGraphStoped()
    {
    }

    public override string ToString() => $"{Graph.Name}, node '{NodeId}' ({GetType().Name})";

    /// <summary>Starts a task on the shared runner: it goes on when the graph stops.</summary>
    protected static StepTask StartTask(IEnumerator steps) => GraphTasks.Start(steps);

    /// <summary>
    /// As <see cref="StartTask"/>, on the ended task that <paramref name="task"/> holds where it may run again; only for a
    /// task that nothing but the node holds.
    /// </summary>
    protected static void RestartTask(ref StepTask? task, IEnumerator steps) => GraphTasks.Restart(ref task, steps);

    internal void Join(FlowGraph graph, string id)
    {
        Graph = graph;
        NodeId = id;
        RegisterPorts();
    }
}
