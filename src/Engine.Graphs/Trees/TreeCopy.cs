namespace Engine.Graphs;

/// <summary>
/// A copy of a behaviour tree's nodes that <see cref="BehaviourTree.PrepareCopy"/> made before any owner existed, with a board
/// of the asset's variables. One owner of the same asset takes it, once.
/// </summary>
public sealed class TreeCopy
{
    internal TreeCopy(BehaviourTree source, TreeNode root) => (Source, Root) = (source, root);

    /// <summary>
    /// The variables that the owner that takes the copy gets, if its own board has none yet: what is added here ahead is
    /// not made at its set-up. After that the board is empty.
    /// </summary>
    public Blackboard Board { get; } = new();

    internal BehaviourTree Source { get; }

    internal TreeNode Root { get; }

    /// <summary>Whether an owner has taken the copy.</summary>
    public bool IsTaken { get; internal set; }
}
