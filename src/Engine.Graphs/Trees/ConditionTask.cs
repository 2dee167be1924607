namespace Engine.Graphs;

/// <summary>A leaf that answers at every evaluation: success for yes, failure for no.</summary>
public abstract class ConditionTask : TreeTask
{
    public bool invert;

    protected abstract bool OnCheck();

    private protected sealed override NodeStatus Run(bool resumed) =>
        TryInitialize() && OnCheck() != invert ? NodeStatus.Success : NodeStatus.Failure;
}
