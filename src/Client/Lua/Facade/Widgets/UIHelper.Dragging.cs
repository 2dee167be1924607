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
}
