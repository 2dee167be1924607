namespace ZARN;

/// <summary>Reaches the children of a node by path.</summary>
public static class SceneObjectTool
{
    public static Transform? getChild(SceneNode? node, string path) => node == null ? null : node.Transform.Find(path);

    public static Transform? getChild(Transform? transform, string path) => transform == null ? null : transform.Find(path);

    public static SceneNode? getSceneObject(SceneNode? node, string path) => getChild(node, path)?.Node;

    public static T? getComponent<T>(Transform? transform, string path) where T : class =>
        getChild(transform, path)?.Node.GetComponent<T>();

    // TODO(core): setButtonEvent
}
