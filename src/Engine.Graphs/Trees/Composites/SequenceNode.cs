namespace Engine.Graphs;

/// <summary>Runs its children in turn until one fails.</summary>
public sealed class SequenceNode : CompositeNode
{
    private protected override NodeStatus RunChildren() => RunInTurn(proceedOn: NodeStatus.Success);
}
