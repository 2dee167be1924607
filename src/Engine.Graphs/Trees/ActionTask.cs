namespace Engine.Graphs;

/// <summary>A leaf that runs from its start until it calls <see cref="EndAction"/> or is interrupted.</summary>
public abstract class ActionTask : TreeTask
{
    NodeStatus outcome;

    /// <summary>The start. Unless it ends the task, the first <see cref="OnUpdate"/> follows in the same tick.</summary>
    protected virtual void OnExecute()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    /// <summary>The task has ended or was interrupted.</summary>
    protected virtual void OnStop()
    {
    }

    /// <summary>Ends the run; only its first call counts. Called between ticks, it is what the next tick reports.</summary>
    protected void EndAction(bool success = true)
    {
        if (outcome != NodeStatus.Running)
            return;

        outcome = success ? NodeStatus.Success : NodeStatus.Failure;
        OnStop();
    }

    private protected sealed override NodeStatus Run(bool resumed)
    {
        if (!TryInitialize())
            return NodeStatus.Failure;

        if (!resumed)
        {
            outcome = NodeStatus.Running;
            OnExecute();
        }

        if (outcome == NodeStatus.Running && !Owner.IsUnwinding)
            OnUpdate();
        return outcome;
    }

    private protected sealed override void OnInterrupted() => EndAction(false);
}
