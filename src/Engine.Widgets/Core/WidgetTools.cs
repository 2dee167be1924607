namespace Engine.Widgets;

/// <summary>Builds UI hierarchies at run time.</summary>
[Scriptable]
public static class WidgetTools
{
    /// <summary>A new empty child at the parent's origin, on the parent's layer.</summary>
    public static SceneNode AddChild(SceneNode parent, string name) => Adopt(parent, new SceneNode(name));

    /// <summary>A copy of a node at the parent's origin, on the parent's layer.</summary>
    public static SceneNode AddChild(SceneNode parent, SceneNode original) =>
        Adopt(parent, EngineObject.Clone(original, parent.Transform));

    public static T AddWidget<T>(SceneNode parent, string name, int depth = 0) where T : UIWidget, new()
    {
        var widget = AddChild(parent, name).AddComponent<T>();
        widget.Depth = depth;
        return widget;
    }

    /// <summary>Sets the layer of a node and of everything under it.</summary>
    public static void SetLayer(SceneNode node, int layer)
    {
        node.Layer = layer;
        SetChildLayer(node.Transform, layer);
    }

    public static void SetChildLayer(Transform parent, int layer)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            SetLayer(parent.GetChild(i).Node, layer);
    }

    /// <summary>Takes a node out of its layout at once and destroys it at the end of the frame.</summary>
    public static void Destroy(SceneNode? node)
    {
        if (node == null)
            return;
        ScriptObjects.RefuseKept(node);
        node.SetActive(false);
        node.Transform.SetParent(null, false);
        EngineObject.Destroy(node);
    }

    /// <summary>
    /// Makes the widgets under a node look for their panels again, as they do by themselves when their parent changes.
    /// </summary>
    public static void MarkParentChanged(SceneNode node) => UIRect.UnlinkAll(node);

    static SceneNode Adopt(SceneNode parent, SceneNode child)
    {
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = Quaternion.Identity;
        child.Transform.LocalScale = Vector3.One;
        SetLayer(child, parent.Layer);
        return child;
    }
}
