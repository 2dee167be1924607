/*
 * Writes placement, layers and box colliders straight to nodes and keeps no state of its own. All
 * positions are relative to the parent except in SetPosition, which takes world coordinates. Among
 * the collider methods, only BindBoxCollider and SetBoxCollider add a missing collider; the
 * setters for size and enabling then do nothing, and the getters return zero.
 */
namespace ZARN;

// The placement, layers and box colliders of nodes.
public static partial class UIHelper
{
    /// <summary>
    /// Replaces the node's local X, and the old value is not kept, so the caller must pass the X to
    /// return to when showing the node again.
    /// </summary>
    const float OutOfSightX = -10000;
    /// <summary>
    /// A drag with an X of 100 turns the node by -50 degrees; the drag's Y is ignored.
    /// </summary>
    const float DegreesPerDragUnit = -0.5f;

    public static void SetPosition(SceneNode obj, float x, float y, float z) => obj.Transform.Position = new Vector3(x, y, z);

    public static void SetLocalPosition(SceneNode obj, float x, float y, float z) =>
        obj.Transform.LocalPosition = new Vector3(x, y, z);

    public static void SetLocalRotation(SceneNode obj) => obj.Transform.LocalRotation = Quaternion.Identity;

    /// <summary>Turns a node about its parent's vertical axis by a drag.</summary>
    public static void SetLocalRotation(Transform target, Vector2 delta) =>
        target.LocalRotation = Euler.ToRotation(0, delta.X * DegreesPerDragUnit, 0) * target.LocalRotation;

    public static void SetLocalRotationParam(SceneNode obj, float x, float y, float z) =>
        obj.Transform.LocalEulerAngles = new Vector3(x, y, z);

    public static void SetLocalScale(SceneNode obj, float x, float y, float z) => obj.Transform.LocalScale = new Vector3(x, y, z);

    public static void SetInfinityXPos(SceneNode obj, float x) =>
        obj.Transform.LocalPosition = obj.Transform.LocalPosition with { X = x };

    /// <summary>Hides a node by moving it far away, which spares its components a disable and an enable.</summary>
    public static void SetNewInfinityXPos(SceneNode obj, bool active, float x) => SetInfinityXPos(obj, active ? x : OutOfSightX);

    public static void SetInfinityYPos(SceneNode obj, float y) =>
        obj.Transform.LocalPosition = obj.Transform.LocalPosition with { Y = y };

    /// <param name="layerName">A layer's name or its number.</param>
    public static void SetUILayer(SceneNode go, string layerName, bool isSetChild = true)
    {
        // A number wins over a name: "5" is taken as layer 5 without a lookup, and only text that
        // does not parse as an integer is searched for by name.
        var layer = int.TryParse(layerName, out var number) ? number : Layers.FromName(layerName);
        if (isSetChild)
            WidgetTools.SetLayer(go, layer);
        else
            go.Layer = layer;
    }

    public static void SetBoxColliderEnabled(Transform tf_, bool active_) => tf_.GetComponent<BoxCollider>()?.Enabled = active_;

    public static void SetBoxColliderSize(Transform? tf_, Vector3 centerPos, Vector3 size)
    {
        if (tf_.Optional<BoxCollider>() is { } box)
            (box.Center, box.Size) = (centerPos, size);
    }

    /// <summary>
    /// A zero result can mean either no collider or one of zero size.
    /// </summary>
    public static Vector3 GetBoxColliderSize(Transform? tf_) => tf_.Optional<BoxCollider>()?.Size ?? Vector3.Zero;

    public static Vector3 GetBoxColliderCenterPos(Transform? tf_) => tf_.Optional<BoxCollider>()?.Center ?? Vector3.Zero;

    /// <summary>Leaves a node that has a box collider as it is.</summary>
    public static void BindBoxCollider(Transform tr_, Vector3 size)
    {
        // An existing collider keeps its own size and centre, so use SetBoxCollider to reshape it.
        if (tr_.GetComponent<BoxCollider>() == null)
            SetBoxCollider(tr_, Vector3.Zero, size);
    }

    public static void SetBoxCollider(Transform tf, Vector3 center, Vector3 size)
    {
        // Reuses the collider already there, so repeated calls reshape one collider instead of
        // stacking several.
        var box = tf.GetOrAddComponent<BoxCollider>();
        (box.Center, box.Size) = (center, size);
    }
}
