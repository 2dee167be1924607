namespace ZARN;

/// <summary>
/// A hero dragged onto the line-up. It tells the event bus and its callbacks what it passes and where it lands.
/// </summary>
[Scriptable]
public class ExampleDragDropItem : UIDragDropItem
{
    SceneNode? hoveredObject;

    public SceneNode? originalGo { get; private set; }

    /// <summary>Gets whatever the item was released on.</summary>
    public Action<SceneNode>? onDragRelease { get; set; }

    /// <summary>Gets the dragged node and the marked surface that took it.</summary>
    public Action<SceneNode, SceneNode>? onDragReleaseSurface { get; set; }

    /// <summary>Gets each marked surface that the item comes over.</summary>
    public Action<SceneNode>? onDragSelect { get; set; }

    protected override void OnCreated() => hoveredObject = Node;

    protected override void OnClone(SceneNode original)
    {
        originalGo = original;
        if (original.GetComponent<ExampleDragDropItem>() is { } source)
            (onDragRelease, onDragReleaseSurface, onDragSelect) =
                (source.onDragRelease, source.onDragReleaseSurface, source.onDragSelect);
        Transform.Find("Highlight").SetVisible(false);
    }

    protected override void OnDragDropMove(Vector2 delta)
    {
        base.OnDragDropMove(delta);

        // Also after the finger crossed empty space, which would otherwise silence the hovering for good.
        if (hoveredObject == UICamera.HoveredNode)
            return;

        hoveredObject = UICamera.HoveredNode;
        if (hoveredObject == null || !Accepts(hoveredObject))
            return;

        UIEventMgr.DispatchEvent(UIEventType.UIEmbattleDragSelect, hoveredObject);
        onDragSelect?.Invoke(hoveredObject);
    }

    protected override void OnDragDropRelease(SceneNode? surface)
    {
        if (surface != null)
        {
            UIEventMgr.DispatchEvent(UIEventType.UIEmbattleDragRelease, surface);
            onDragRelease?.Invoke(surface);
        }
        if (surface == null || !Accepts(surface))
        {
            base.OnDragDropRelease(surface);
            return;
        }

        UIEventMgr.DispatchEvent<List<SceneNode>>(UIEventType.UIEmbattleDragReleaseSurface, [Node, surface]);
        onDragReleaseSurface?.Invoke(Node, surface);
        Destroy(Node);
    }

    static bool Accepts(SceneNode surface) => surface.GetComponent<ExampleDragDropSurface>() != null;
}
