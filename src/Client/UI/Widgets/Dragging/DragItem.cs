/*
 * Forwards the press, drag and drop steps of its base class to callbacks, and remembers the node
 * under the touch so that entering and leaving are reported once per change. The callbacks belong
 * to the instance: a clone copies them from the item it was made from, and recycling clears them.
 */
namespace ZARN;

/// <summary>A drag-and-drop item that reports each step to the scripts.</summary>
[Scriptable]
public class DragItem : UIDragDropItem, IRecycle
{
    public int itemID;

    public SceneNode? hoveredObj { get; set; }

    public Action? onDragDropStart { get; set; }

    /// <summary>Gets the surface, the item and its id.</summary>
    public Action<Transform, Transform, int>? onDragDropRelease { get; set; }

    public Action<Transform, bool>? onPress { get; set; }

    /// <summary>Gets the hovered node, the item and its id.</summary>
    public Action<Transform, Transform, int>? onHover { get; set; }

    /// <summary>Gets the node that was left, and the item.</summary>
    public Action<Transform, Transform>? onReleaseHover { get; set; }

    public Action<Transform, float, float>? onDrag { get; set; }

    static SceneNode? LastHit => UICamera.LastHitCollider is var hit && hit != null ? hit.Node : null;

    public override void OnPress(bool isPressed)
    {
        base.OnPress(isPressed);
        onPress?.Invoke(Transform, isPressed);
    }

    public override void OnDrag(Vector2 delta)
    {
        base.OnDrag(delta);
        onDrag?.Invoke(Transform, delta.X, delta.Y);
    }

    public void OnRecycle()
    {
        // A null source clears the callbacks and the hovered node, so that a reused item does not
        // call its previous user's scripts. The collider goes off with them, and nothing in this
        // class turns it on again.
        TakeOver(null);
        Collider?.Enabled = false;
    }

    protected override void OnClone(SceneNode original)
    {
        var source = original.GetComponent<DragItem>()!;
        itemID = source.itemID;
        TakeOver(source);
    }

    protected override void OnDragDropStart()
    {
        base.OnDragDropStart();
        // The node already under the touch becomes the starting point, so it is not reported as
        // hovered until the touch has left it and come back.
        hoveredObj = LastHit;
        onDragDropStart?.Invoke();
    }

    protected override void OnDragDropMove(Vector2 delta)
    {
        base.OnDragDropMove(delta);
        var hovered = LastHit;
        if (hovered == hoveredObj)
            return;

        // Leaving comes before entering: moving straight from A to B calls onReleaseHover for A
        // and then onHover for B, while moving from A to empty space calls just the first.
        if (hoveredObj != null)
            onReleaseHover?.Invoke(hoveredObj.Transform, Transform);
        hoveredObj = hovered;
        if (hovered != null)
            onHover?.Invoke(hovered.Transform, Transform, itemID);
    }

    protected override void OnDragDropRelease(SceneNode? surface)
    {
        try
        {
            if (surface != null)
                onDragDropRelease?.Invoke(surface.Transform, Transform, itemID);
        }
        catch (Exception error)
        {
            // The item must still be put down.
            Log.Info(error.Message);
        }
        base.OnDragDropRelease(surface);
    }

    void TakeOver(DragItem? source)
    {
        (hoveredObj, onPress, onDrag) = (source?.hoveredObj, source?.onPress, source?.onDrag);
        (onDragDropStart, onDragDropRelease) = (source?.onDragDropStart, source?.onDragDropRelease);
        (onHover, onReleaseHover) = (source?.onHover, source?.onReleaseHover);
    }
}
