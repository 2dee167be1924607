namespace Engine.Graphs;

/// <summary>A node that decides from the answers of its children.</summary>
public abstract class CompositeNode : TreeNode
{
    /// <summary>Interrupts running children at every tick and runs them anew from the first.</summary>
    public bool restart;

    private protected sealed override NodeStatus Run(bool resumed)
    {
        if (restart || !resumed)
            InterruptChildren();
        return RunChildren();
    }

    private protected abstract NodeStatus RunChildren();

    /// <summary>Runs the children in turn for as long as they answer <paramref name="proceedOn"/>.</summary>
    private protected NodeStatus RunInTurn(NodeStatus proceedOn)
    {
        for (var i = 0; i < Children.Count; i++)
        {
            // A child that has answered in this run keeps its status until the next run begins.
            if (Children[i].Status == proceedOn)
                continue;

            var status = Children[i].Tick();
            if (status != proceedOn || Owner.IsUnwinding)
                return status;
        }

        return proceedOn;
    }
}
