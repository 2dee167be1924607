using ZARN;

/// <summary>
/// Child lookup, parenting, layers and visibility. Inside the ZARN namespace the class of the same name there comes first,
/// so call these as extension methods.
/// </summary>
public static class MyExtensions
{
    const int MissingLayer = -1;

    /// <summary>The child at a path, or else the first of that name in the subtree, the node itself included.</summary>
    public static Transform? GetChild(this SceneNode node, string name) => ZARN.MyExtensions.GetChild(node, name);

    /// <summary>
    /// The child at a path, or else the first descendant of that name. Unlike the node's overload here and both overloads of
    /// the ZARN class, it never answers with the component's own node, whatever its name.
    /// </summary>
    public static Transform? GetChild(this Component component, string name)
    {
        var root = component.Transform;
        var found = root.Find(name);
        for (var i = 0; found == null && i < root.ChildCount; i++)
            found = root.GetChild(i).GetChildRecurse(name);
        return found;
    }

    public static Transform? GetChildRecurse(this Transform transform, string name) =>
        ZARN.MyExtensions.GetChildRecurse(transform, name);

    public static SceneNode? FindChild(this SceneNode node, string name) => ZARN.MyExtensions.FindChild(node, name);

    public static T? FindChildComponent<T>(this SceneNode node, string name) where T : class =>
        node.GetChild(name)?.Node.GetComponent<T>();

    public static SceneNode? GetParent(this SceneNode node) => ZARN.MyExtensions.GetParent(node);

    public static T GetOrCreate<T>(this SceneNode node) where T : Component => node.GetOrAddComponent<T>();

    public static void AttachChild(this SceneNode parent, SceneNode child) => child.SetParent(parent.Transform);

    /// <summary>Re-parents a node and resets its local position, rotation and scale.</summary>
    public static void SetParent(this SceneNode? node, Transform? parent)
    {
        if (node == null)
            return;

        var transform = node.Transform;
        transform.SetParent(parent);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    public static void RemoveChild(this SceneNode parent, SceneNode child) => ZARN.MyExtensions.RemoveChild(parent, child);

    public static void SetLayer(this SceneNode node, int layer) => node.Transform.SetLayer(layer);

    /// <summary>Sets the layer of a subtree, except for branches marked with <see cref="IgnoreSetLayerScript"/>.</summary>
    public static void SetLayer(this Transform transform, int layer)
    {
        if (CheckLayer(layer))
            SpreadLayer(transform, layer, skipEffects: false);
    }

    public static void SetLayer_WithoutFx(this Transform transform, int layer)
    {
        if (CheckLayer(layer))
            SpreadLayer(transform, layer, skipEffects: true);
    }

    /// <summary>Sets the layer of every node in a subtree whose present layer is not in the mask. Markers do not count.</summary>
    public static void SetLayer(this Transform transform, int layer, int exceptLayerMask)
    {
        if (!CheckLayer(layer))
            return;

        if ((exceptLayerMask & (1 << transform.Node.Layer)) == 0)
            transform.Node.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).SetLayer(layer, exceptLayerMask);
    }

    /// <summary>Switches the renderers of a node and of its active descendants.</summary>
    public static void ShowObject(this SceneNode? node, bool show)
    {
        if (node == null)
            return;

        node.GetComponent<Renderer>()?.Enabled = show;
        foreach (var renderer in node.GetComponentsInChildren<Renderer>())
            renderer.Enabled = show;
    }

    public static void CustomSetActive(this SceneNode? node, bool active) => node.ActiveObj(active);

    /// <summary>Deactivates the effects under a transform.</summary>
    public static void SetFXHide(this Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (IsEffect(child))
                child.Node.SetActive(false);
            else
                child.SetFXHide();
        }
    }

    public static object? GetUserData(this SceneNode node) => node.GetComponent<UserDataComponent>()?.data;

    public static object? GetUserData(this Component component) => component.Node.GetUserData();

    public static void SetUserData(this SceneNode node, object? data) => node.GetOrAddComponent<UserDataComponent>().data = data;

    public static void SetUserData(this Component component, object? data) => component.Node.SetUserData(data);

    public static Color WithA(this Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    public static Vector3 GetVector3(this Color color) => new(color.R, color.G, color.B);

    /// <summary>Sorts in place without allocating, keeping equal items in their order.</summary>
    public static void BubbleSort<T>(this IList<T> list, Comparison<T> comparison)
    {
        for (var unsorted = list.Count; unsorted > 1; unsorted--)
        {
            for (var i = 1; i < unsorted; i++)
            {
                if (comparison(list[i - 1], list[i]) > 0)
                    (list[i - 1], list[i]) = (list[i], list[i - 1]);
            }
        }
    }

    static bool CheckLayer(int layer)
    {
        if (layer == MissingLayer)
            ZarnDebug.LogError("SetLayer error:::::::::");
        return layer != MissingLayer;
    }

    static void SpreadLayer(Transform transform, int layer, bool skipEffects)
    {
        transform.Node.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.Node.GetComponent<IgnoreSetLayerScript>() == null && !(skipEffects && IsEffect(child)))
                SpreadLayer(child, layer, skipEffects);
        }
    }

    static bool IsEffect(Transform transform) => transform.GetComponent<ZARN.EffectType>() != null;

    /// <summary>Carries any data on a node.</summary>
    public sealed class UserDataComponent : Component
    {
        [NotSerialized]
        public object? data;
    }
}
