namespace ZARN;

// Drag and drop, and nodes that follow a drag.
public static partial class UIHelper
{
    public static void SetUIDragDropItemRestriction(Transform tf, int restrictionInt) =>
        tf.GetComponent<UIDragDropItem>()?.Restriction = (DragRestriction)restrictionInt;

    public static void SetUIDragDropItemInteractable(Transform? tf, bool interactable) =>
        tf.Optional<UIDragDropItem>()?.Interactable = interactable;

    /// <summary>Drops every dragged item onto itself.</summary>
    public static void StopDragging()
    {
        // Each item leaves the list as it stops.
        foreach (var item in UIDragDropItem.DraggedItems.ToArray())
            item.StopDragging(item.Node);
    }

    /// <summary>
    /// Replaces the node's drag item by a fresh one with the same settings and callbacks, whatever the flag says.
    /// </summary>
    public static void EnableDragObj(Transform tf, bool enable)
    {
        if (tf.GetComponent<DragItem>() is not { } old)
            return;

        var item = tf.Node.AddComponent<DragItem>();
        (item.Restriction, item.ClickToDrag, item.CloneOnDrag) = (old.Restriction, old.ClickToDrag, old.CloneOnDrag);
        (item.Interactable, item.DragDropRoot, item.itemID) = (old.Interactable, old.DragDropRoot, old.itemID);
        (item.onDragDropStart, item.onDragDropRelease, item.onDrag) = (old.onDragDropStart, old.onDragDropRelease, old.onDrag);
        (item.onPress, item.onHover, item.onReleaseHover) = (old.onPress, old.onHover, old.onReleaseHover);
        EngineObject.DestroyNow(old);
    }

    public static void SetHeroDragDropNotDrag(SceneNode? go, bool canDrag) =>
        go.Optional<UIHeroDragDropItem>()?.canDrag = canDrag;

    /// <summary>Lets a map be moved by drags and by tilting the device, or holds it still.</summary>
    public static void EnableDrag(Transform tr, bool b)
    {
        foreach (var mover in tr.GetComponentsInChildren<UIDragObject>(includeInactive: true))
            mover.Enabled = b;
        tr.Required<gyroscope>().Enabled = b;
    }

    public static void CommonTouchMoveTo(Transform tf, Vector3 target) =>
        tf.GetComponent<CommonTouch>()?.MoveTo(target);

    public static void SetDragWithMouseCamera(DragWithMouse? dragWithMouse, Transform tf_camera)
    {
        if (dragWithMouse != null && tf_camera.GetComponent<Camera>() is { } camera)
            dragWithMouse.camera = camera;
    }
}
