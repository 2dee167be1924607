namespace KCommon;

/// <summary>Searches below a node, and resets its placement.</summary>
public static class SceneObjectEx
{
    public static SceneObjectCallBack? GetCallback(this SceneNode? node) =>
        node == null ? null : node.GetOrAddComponent<SceneObjectCallBack>();

    public static void ResetTransform(this SceneNode node) => node.Transform.ResetTransform();

    /// <summary>Puts a node at the world's origin, unturned and at unit scale, and activates it.</summary>
    public static void ResetTransform(this Transform transform)
    {
        transform.Position = Vector3.Zero;
        transform.Rotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
        transform.Node.SetActive(true);
    }

    /// <summary>Puts a node on its parent's origin, unturned and at unit scale, wherever the parent stands.</summary>
    internal static void ResetLocalTransform(this Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    /// <summary>The offset from a point to the transform, turned by its local rotation and then by the angles.</summary>
    public static Vector3 NewRotateAround(this Transform transform, Vector3 point, Vector3 eulerAngles) =>
        Vector3.Transform(transform.Position - point, Euler.ToRotation(eulerAngles) * transform.LocalRotation);

    public static SceneNode? FindObjectInChild(this SceneNode node, string path) => node.Transform.Find(path)?.Node;

    public static T? FindComponentInChild<T>(this Transform root, string path) where T : class =>
        root.Find(path)?.Node.GetComponent<T>();

    /// <summary>The first match among the descendants, inactive ones included.</summary>
    public static T? GetComponentInChild<T>(this SceneNode node) where T : class
    {
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).Node;
            if ((child.GetComponent<T>() ?? child.GetComponentInChild<T>()) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Appends the first match of the node and of each descendant, parents before their children.</summary>
    public static void FindComponentsInChild<T>(this SceneNode node, List<T> found) where T : class
    {
        if (node.GetComponent<T>() is { } component)
            found.Add(component);
        for (var i = 0; i < node.Transform.ChildCount; i++)
            node.Transform.GetChild(i).Node.FindComponentsInChild(found);
    }
}
