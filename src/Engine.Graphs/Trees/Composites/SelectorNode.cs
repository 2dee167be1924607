namespace Engine.Graphs;

/// <summary>Runs its children in turn until one succeeds.</summary>
public sealed class SelectorNode : CompositeNode
{
    private protected override NodeStatus RunChildren() => RunInTurn(proceedOn: NodeStatus.Failure);
}
