namespace ZARN;

/// <summary>Adding components on demand, and activation that tolerates a missing node.</summary>
public static class SceneObjectExtends
{
    public static T? GetComponent<T>(this SceneNode node, bool create) where T : Component =>
        create ? node.GetOrAddComponent<T>() : node.GetComponent<T>();

    public static T? GetComponent<T>(this Component component, bool create) where T : Component =>
        GetComponent<T>(component.Node, create);

    /// <summary>With <paramref name="create"/> set, adds another component even if the node has one.</summary>
    public static T GetOrAddComponent<T>(this Component component, bool create = false) where T : Component =>
        create ? component.Node.AddComponent<T>() : component.Node.GetOrAddComponent<T>();

    public static T Instantiate<T>(this T source) where T : EngineObject => EngineObject.Clone(source);

    public static void SetSafeActive(this SceneNode? node, bool active) => node.ActiveObj(active);

    public static void SetSafeActive(this Transform? transform, bool active) => transform.SetVisible(active);

    public static void SetVisible(this Component? component, bool visible)
    {
        if (component != null)
            component.Node.SetActive(visible);
    }

    /// <summary>Returns all children to the asset manager.</summary>
    public static void RemoveAllChild(this Transform? transform)
    {
        if (transform == null)
            return;

        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).Node;
            child.SetActive(false);
            AssetsMgr.Instance.Recycle(child);
        }
    }
}
