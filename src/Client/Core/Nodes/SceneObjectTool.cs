using Engine.Widgets;

namespace ZARN;

/// <summary>Reaches the children of a node by path.</summary>
public static class SceneObjectTool
{
    public static Transform? getChild(SceneNode? node, string path) => node == null ? null : node.Transform.Find(path);

    public static Transform? getChild(Transform? transform, string path) => transform == null ? null : transform.Find(path);

    public static SceneNode? getSceneObject(SceneNode? node, string path) => getChild(node, path)?.Node;

    public static T? getComponent<T>(Transform? transform, string path) where T : class =>
        getChild(transform, path)?.Node.GetComponent<T>();

    /// <summary>Replaces the click handler of the child at a path, and returns that child.</summary>
    public static Transform? setButtonEvent(Transform? transform, string path, Action<SceneNode>? onClick)
    {
        var child = getChild(transform, path);
        if (child != null)
            UIEventListener.Get(child).onClick = onClick;
        return child;
    }
}
