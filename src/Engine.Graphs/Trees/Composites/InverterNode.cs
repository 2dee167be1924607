namespace Engine.Graphs;

/// <summary>Turns its only child's success into failure, and its failure into success.</summary>
public sealed class InverterNode : TreeNode
{
    internal override int? ChildCount => 1;

    private protected override NodeStatus Run(bool resumed) => Children[0].Tick() switch
    {
        NodeStatus.Success => NodeStatus.Failure,
        NodeStatus.Failure => NodeStatus.Success,
        var status => status,
    };
}
