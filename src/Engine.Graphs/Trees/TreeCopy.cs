namespace Engine.Graphs;

/// <summary>
/// A copy of a behaviour tree's nodes that <see cref="BehaviourTree.PrepareCopy"/> made before any owner existed. One owner
/// of the same asset takes it, once.
/// </summary>
public sealed class TreeCopy
{
    internal TreeCopy(BehaviourTree source, TreeNode root) => (Source, Root) = (source, root);

    internal BehaviourTree Source { get; }

    internal TreeNode Root { get; }

    /// <summary>Whether an owner has taken the copy.</summary>
    public bool IsTaken { get; internal set; }
}
