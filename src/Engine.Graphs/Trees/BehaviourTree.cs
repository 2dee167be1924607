using System.Text.Json;

namespace Engine.Graphs;

/// <summary>A behaviour tree asset: nested nodes by class name with their fields.</summary>
public sealed class BehaviourTree : GraphAsset, IJsonReadable<BehaviourTree>
{
    TreeNode root = null!;

    public static BehaviourTree Read(JsonElement json, ReadContext context)
    {
        ExpectKeys(json, context, ReadContext.TypeKey, "name", "variables", "root");
        var tree = new BehaviourTree { root = ReadBranch(ReadOptional<JsonElement>(json, "root", context), "root", context) };
        tree.ReadHeader(json, context);
        return tree;
    }

    internal TreeNode Instantiate(BehaviourTreeOwner owner)
    {
        DeclareVariables(owner.Blackboard);
        return Copy(root, owner);
    }

    /// <summary>
    /// A copy of the nodes made ahead of any owner, for <see cref="BehaviourTreeOwner.Adopt"/>: making the copy is the
    /// costly part of an owner's set-up, and this lets it be done before the owner exists.
    /// </summary>
    public TreeCopy PrepareCopy()
    {
        var copy = new TreeCopy(this, Copy(root, null));
        DeclareVariables(copy.Board);
        return copy;
    }

    /// <summary>
    /// Gives a copy made ahead its owner, whose board gets the copy's variables if it has none, and the asset's variables
    /// that it still lacks, as making the copy there would.
    /// </summary>
    internal TreeNode Adopt(TreeCopy prepared, BehaviourTreeOwner owner)
    {
        owner.Blackboard.TakeOver(prepared.Board);
        DeclareVariables(owner.Blackboard);
        GiveOwner(prepared.Root, owner);
        return prepared.Root;
    }

    static void GiveOwner(TreeNode node, BehaviourTreeOwner owner)
    {
        node.Owner = owner;
        for (var i = 0; i < node.Children.Count; i++)
            GiveOwner(node.Children[i], owner);
    }

    private protected override GraphAsset CreateSharingCopy() => new BehaviourTree { root = root };

    static TreeNode ReadBranch(JsonElement json, string place, ReadContext context)
    {
        using var section = context.Enter(place);
        ExpectKeys(json, context, ReadContext.TypeKey, "fields", "children");
        var node = ReadNode<TreeNode>(json, context);
        var children = ReadOptional<JsonElement[]>(json, "children", context) ?? [];
        if (node.ChildCount is { } count && count != children.Length)
            throw context.Error($"{node.GetType().Name} takes {count} children, not {children.Length}");

        node.Children = [.. children.Select((child, index) => ReadBranch(child, $"child {index}", context))];
        return node;
    }

    static TreeNode Copy(TreeNode prototype, BehaviourTreeOwner? owner)
    {
        var node = Serializer.Copy(prototype);
        node.Owner = owner!;
        // Hit reactions copy their tree on each hit, so the children go straight into an array of their number.
        var children = prototype.Children.Count == 0 ? [] : new TreeNode[prototype.Children.Count];
        for (var i = 0; i < children.Length; i++)
            children[i] = Copy(prototype.Children[i], owner);
        node.Children = children;
        return node;
    }
}
