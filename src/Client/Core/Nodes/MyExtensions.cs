namespace ZARN;

/// <summary>Child lookup, user data and showing for nodes, and geometry on the ground plane.</summary>
public static partial class MyExtensions
{
    /// <summary>The local x at which a node is parked out of sight.</summary>
    const float HiddenX = 3000;

    public static SceneNode? GetParent(this SceneNode node) => node.Transform.Parent?.Node;

    public static void RemoveChild(this SceneNode node, SceneNode child)
    {
        if (child.GetParent() == node)
            child.Transform.SetParent(null);
    }

    /// <summary>The child at a path, or else the first of that name in the subtree, the node itself included.</summary>
    public static Transform? GetChild(this SceneNode node, string name) =>
        node.Transform.Find(name) ?? node.Transform.GetChildRecurse(name);

    public static Transform? GetChild(this Component component, string name) => component.Node.GetChild(name);

    public static Transform? GetChildRecurse(this Transform transform, string name)
    {
        var found = transform.Node.Name == name ? transform : null;
        for (var i = 0; found == null && i < transform.ChildCount; i++)
            found = transform.GetChild(i).GetChildRecurse(name);
        return found;
    }

    public static SceneNode? FindChild(this SceneNode node, string name) => node.GetChild(name)?.Node;

    public static object? GetUserData(this SceneNode node) => node.GetComponent<UserDataComponent>()?.data;

    public static object? GetUserData(this Component component) => component.Node.GetUserData();

    public static void SetUserData(this SceneNode node, object? data) => node.GetOrAddComponent<UserDataComponent>().data = data;

    public static void SetUserData(this Component component, object? data) => component.Node.SetUserData(data);

    public static void ActiveObj(this SceneNode? node, bool active)
    {
        if (node != null && node.ActiveSelf != active)
            node.SetActive(active);
    }

    /// <summary>Hides a node by moving it far away, which spares its components a disable and an enable.</summary>
    public static void ActiveObj_SetPos(this SceneNode? node, bool show)
    {
        if (node == null)
            return;

        if (show)
            node.ActiveObj(true);
        node.Transform.LocalPosition = new Vector3(show ? 0 : HiddenX, 0, 0);
    }

    public static bool IsActive_SetPos(this SceneNode? node) => node != null && node.Transform.LocalPosition.X < HiddenX;

    /// <summary>Empties the list; the nodes live on.</summary>
    public static void ClearObjectList(List<SceneNode>? nodes) => nodes?.Clear();

    public static void DestroyAndNull(this Component? component)
    {
        if (component != null)
            AssetsMgr.Instance.Recycle(component.Node);
    }

    public static void ReleaseUnUsedResource() => Bundle.FreeUnusedAssets();

    public static int RandomLessMax(int max) => max <= 0 ? 0 : Dice.Range(0, max);

    /// <summary>Carries any data on a node.</summary>
    public sealed class UserDataComponent : Component
    {
        [NotSerialized]
        public object? data;
    }
}
