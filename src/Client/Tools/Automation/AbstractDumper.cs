/*
 * Turns a tree of DumpNode into nested dictionaries: each entry has a name, a payload of
 * attributes and, when there are some, a list of children. The full dump recurses downwards from
 * getRoot. A query instead finds one SceneNode by path and filters, then wraps its entry in those
 * of its ancestors, from the inside out. A subclass supplies the root and the screen size; while
 * getRoot gives null, both kinds of dump give null too.
 */
namespace ZARN;

/// <summary>Dumps all nodes under a root, or the chain that leads to one of them.</summary>
public class AbstractDumper : IDumper
{
    const string ChildrenKey = "children";

    public virtual DumpNode? getRoot() => null;

    public virtual List<float>? getPortSize() => null;

    public Dictionary<string, object>? dumpHierarchy() => dumpHierarchy(onlyVisibleNode: true);

    public Dictionary<string, object>? dumpHierarchy(bool onlyVisibleNode) =>
        getRoot() is { } root ? dumpHierarchyImpl(root, onlyVisibleNode) : null;

    /// <param name="paramNew">
    /// A path, whose later steps may filter ("Root/Panel/Btn&amp;text=OK"). Followed by "&gt;" or "[" it asks for the node's
    /// subtree too. A query with "^" or "-" is beyond this dumper, and gets the full dump.
    /// </param>
    public Dictionary<string, object>? mydumper(bool onlyVisibleNode, string paramNew)
    {
        // The two characters count anywhere in the query, so a path through a node named "Item-1"
        // gets the full dump as well.
        if (paramNew.ContainsAny('^', '-') || getRoot() is not { } root)
            return dumpHierarchy(onlyVisibleNode);

        var top = new Dictionary<string, object> { ["payload"] = root.GetAttributes(), ["name"] = root.Name };
        var selectorEnd = paramNew.IndexOfAny(['>', '[']);
        // A query that selects nothing gets the root's entry alone; the missing "children" is how
        // a caller can tell.
        if (FindSceneObjectByParam(selectorEnd < 0 ? paramNew : paramNew[..selectorEnd]) is not { } found)
            return top;

        var node = new DumpNode(found);
        // For "Root/Panel>" selectorEnd is 10, so the path is the ten characters before it and
        // whatever follows the sign is dropped. The visibility flag sifts only the subtree, not
        // the found node or its ancestors.
        var inner = selectorEnd < 0 ? EntryOf(node) : dumpHierarchyImpl(node, onlyVisibleNode);
        return WithChildren(top, [mydumperImpl(node.Parent, inner)]);
    }

    /// <summary>Wraps an entry in those of the node and of each of its ancestors.</summary>
    static Dictionary<string, object> mydumperImpl(DumpNode? node, Dictionary<string, object> inner)
    {
        // Ends at a scene's own root, whose Parent is null; the entry above all scenes is
        // therefore added by the caller.
        for (; node != null; node = node.Parent)
            inner = WithChildren(EntryOf(node), [inner]);
        return inner;
    }

    static Dictionary<string, object> EntryOf(DumpNode node) =>
        new() { ["name"] = node.Name, ["payload"] = node.GetAttributes() };

    static Dictionary<string, object> WithChildren(Dictionary<string, object> entry, List<Dictionary<string, object>> children)
    {
        if (children.Count > 0)
            entry[ChildrenKey] = children;
        return entry;
    }

    static Dictionary<string, object> dumpHierarchyImpl(DumpNode node, bool onlyVisible)
    {
        // A hidden child is left out with its whole subtree.
        var children = node.Children.Where(child => !onlyVisible || child.IsVisible);
        return WithChildren(EntryOf(node), [.. children.Select(child => dumpHierarchyImpl(child, onlyVisible))]);
    }

    static SceneNode? FindSceneObjectByParam(string selector)
    {
        var firstFilter = selector.IndexOf('=');
        if (firstFilter < 0)
            return SceneNode.Find(selector);

        // In "Root/Panel/Btn&text=OK" the first "=" is at 19 and the last slash before it at 10,
        // so "Root/Panel" is found as a plain path and "Btn&text=OK" is searched below it. Without
        // such a slash there is no parent to search, hence null.
        var pathEnd = selector.LastIndexOf('/', firstFilter);
        return pathEnd < 0
            ? null
            : selector[(pathEnd + 1)..].Split('/').Aggregate(SceneNode.Find(selector[..pathEnd]), FindSubSceneObject);
    }

    static SceneNode? FindSubSceneObject(SceneNode? parent, string segment)
    {
        if (parent == null)
            return null;
        if (!segment.Contains('='))
            return parent.Transform.FindGO(segment);

        // "Btn&text=OK" becomes name=Btn and text=OK: a term without "=" is a name, and a repeated
        // key keeps its last value. The first child that matches wins.
        var wanted = new Dictionary<string, string>();
        foreach (var pair in segment.Split('&').Select(term => term.Split('=', 2)))
            wanted[pair.Length == 2 ? pair[0] : "name"] = pair[^1];
        return parent.Transform.GetAllChildren().Find(child => Matches(child.Node, wanted))?.Node;
    }

    static bool Matches(SceneNode node, Dictionary<string, string> wanted)
    {
        var attributes = new DumpNode(node).GetAttributes();
        // Values are compared as text, so "visible=True" can match and "visible=true" cannot. An
        // attribute the node lacks fails the match.
        return wanted.All(pair => attributes.GetValueOrDefault(pair.Key)?.ToString() == pair.Value);
    }
}
