namespace Engine.Graphs;

/// <summary>A node of a behaviour tree. Each owner has its own, and their fields last as long as the tree.</summary>
public abstract class TreeNode
{
    public NodeStatus Status { get; private set; }
    public IReadOnlyList<TreeNode> Children { get; internal set; } = [];

    protected internal BehaviourTreeOwner Owner { get; internal set; } = null!;
    protected SceneNode Agent => Owner.Node;
    protected Blackboard Blackboard => Owner.Blackboard;

    /// <summary>The number of children that the node must have, when it is not free.</summary>
    internal virtual int? ChildCount => null;

    /// <summary>Goes on where the last tick left the node running; otherwise runs it anew.</summary>
    internal NodeStatus Tick() => Status = Run(resumed: Status == NodeStatus.Running);

    /// <summary>Ends the node, and all below it, where they are running.</summary>
    internal void Interrupt()
    {
        InterruptChildren();
        var wasRunning = Status == NodeStatus.Running;
        Status = NodeStatus.Resting;
        if (wasRunning)
            OnInterrupted();
    }

    private protected abstract NodeStatus Run(bool resumed);

    private protected virtual void OnInterrupted()
    {
    }

    private protected void InterruptChildren()
    {
        for (var i = 0; i < Children.Count; i++)
            Children[i].Interrupt();
    }
}
