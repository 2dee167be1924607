namespace Engine.Graphs;

/// <summary>Runs all its children in each tick, whatever they answer, and succeeds when none is left running.</summary>
public sealed class ParallelNode : CompositeNode
{
    private protected override NodeStatus RunChildren()
    {
        var status = NodeStatus.Success;
        for (var i = 0; i < Children.Count && !Owner.IsUnwinding; i++)
        {
            var child = Children[i];
            if (child.Status is NodeStatus.Resting or NodeStatus.Running && child.Tick() == NodeStatus.Running)
                status = NodeStatus.Running;
        }

        return status;
    }
}
