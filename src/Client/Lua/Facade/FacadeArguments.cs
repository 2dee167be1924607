namespace ZARN;

/// <summary>How the facade treats the nodes and callbacks that scripts hand over.</summary>
static class FacadeArguments
{
    /// <summary>The node's component; null if the node or the component is missing.</summary>
    public static T? Optional<T>(this Transform? tf) where T : class => tf != null ? tf.GetComponent<T>() : null;

    public static T? Optional<T>(this SceneNode? node) where T : class => node != null ? node.GetComponent<T>() : null;

    /// <summary>The node's component. Its absence is an error that tells the script what is missing where.</summary>
    public static T Required<T>(this Transform tf) where T : class => tf.GetComponent<T>() ?? throw Missing(tf, typeof(T).Name);

    public static T RequiredInSubtree<T>(this Transform tf) where T : class =>
        tf.GetComponentInChildren<T>() ?? throw Missing(tf, typeof(T).Name);

    public static Transform RequiredChild(this Transform tf, string path) =>
        tf.Find(path) ?? throw Missing(tf, $"child \"{path}\"");

    /// <summary>A handler that calls the function, or does nothing for nil.</summary>
    public static Action ToHandler(this LuaFunction? function) => () => function?.Call();

    /// <summary>Switches a component off and on, so that it sets itself up again.</summary>
    public static void Reenable(this Component component)
    {
        component.Enabled = false;
        component.Enabled = true;
    }

    public static void Reactivate(this SceneNode node)
    {
        node.SetActive(false);
        node.SetActive(true);
    }

    static InvalidOperationException Missing(Transform tf, string what) => new($"\"{tf.FullPath}\" has no {what}");
}
