namespace Engine.Widgets;

/// <summary>
/// A widget that can be lifted, moved with a touch and dropped on another node. Subclasses take over any of the steps.
/// </summary>
[Scriptable]
public class UIDragDropItem : Component, IPressHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    public DragRestriction Restriction;

    /// <summary>Drags a copy, which is destroyed on release, and leaves the item in place.</summary>
    public bool CloneOnDrag;

    /// <summary>Makes an unrestricted item lift as soon as it is pressed.</summary>
    public bool ClickToDrag;
    public bool Interactable = true;
    public float PressAndHoldDelay = 1;

    /// <summary>The parent of this item while it is dragged, in place of the shared <see cref="UIDragDropRoot"/>.</summary>
    public Transform? DragDropRoot;

    float liftTime = float.PositiveInfinity;
    Vector3 homePosition;
    bool toldKept;

    static UIDragDropItem() => FrameLoop.Resetting += () => DraggedItems.Clear();

    public static List<UIDragDropItem> DraggedItems { get; } = [];

    public bool IsDragging { get; private set; }

    /// <summary>The parent that the item, or the item it is a copy of, had when the drag began.</summary>
    public Transform? DraggedFrom { get; private set; }

    /// <summary>The touch that pressed the item.</summary>
    protected UITouch? Touch { get; set; }

    /// <summary>Where the item returns to on release.</summary>
    protected Transform? HomeParent { get; set; }

    protected UIButton? Button => GetComponent<UIButton>();

    protected Collider? Collider => GetComponent<Collider>();

    protected UIDragScrollView? DragScrollView => GetComponent<UIDragScrollView>();

    protected Transform? DropRoot => DragDropRoot != null ? DragDropRoot : UIDragDropRoot.Root;

    public virtual void OnPress(bool isPressed)
    {
        liftTime = float.PositiveInfinity;
        if (!isPressed)
        {
            OnDragEnd();
            return;
        }
        if (!Interactable || !Enabled || IsDragging)
            return;

        Touch = UICamera.CurrentTouch;
        if (Restriction == DragRestriction.PressAndHold)
            liftTime = Clock.UnscaledTime + PressAndHoldDelay;
        else if (ClickToDrag && Restriction == DragRestriction.None)
            StartDragging();
    }

    public virtual void OnDragStart()
    {
        if (!Interactable || !Enabled || Touch == null || Touch != UICamera.CurrentTouch)
            return;

        // A touch that moves before the hold is up scrolls the list instead.
        liftTime = float.PositiveInfinity;
        var moved = Vector2.Abs(Touch.TotalDelta);
        bool lifts = Restriction switch
        {
            DragRestriction.Horizontal => moved.X >= moved.Y,
            DragRestriction.Vertical => moved.Y >= moved.X,
            _ => Restriction != DragRestriction.PressAndHold,
        };
        if (lifts)
            StartDragging();
    }

    public virtual void OnDrag(Vector2 delta)
    {
        if (IsDragging && Touch == UICamera.CurrentTouch)
            OnDragDropMove(delta * (GetComponentInParent<UIRoot>()?.PixelSizeAdjustment ?? 1));
    }

    public virtual void OnDragEnd()
    {
        if (Touch != null && Touch == UICamera.CurrentTouch)
            StopDragging(Touch.Current);
    }

    /// <summary>Lifts the item, or a copy of it that takes over the touch.</summary>
    public virtual void StartDragging()
    {
        if (IsDragging || !Interactable || StaysPut())
            return;

        DraggedFrom = Transform.Parent;
        DragScrollView?.OnPress(false);
        var lifted = CloneOnDrag ? MakeClone() : this;
        (lifted.IsDragging, lifted.HomeParent, lifted.homePosition) = (true, Transform.Parent, Transform.LocalPosition);
        lifted.Touch?.CanClick = false;
        if (lifted != this)
            lifted.OnClone(Node);
        lifted.OnDragDropStart();
    }

    /// <summary>Ends a drag in progress as a release onto a node, or onto nothing.</summary>
    public void StopDragging(SceneNode? surface)
    {
        if (!IsDragging)
            return;
        IsDragging = false;
        OnDragDropRelease(surface);
    }

    /// <summary>
    /// Whether the item's node holds what the game stands on, so that a drag must not lift, copy, move or destroy it; told
    /// once.
    /// </summary>
    // An item that a script hung on the UI root had the root lifted, copied or hidden, moved into a slot of the script's or
    // destroyed on the drop, all by the player's drag, outside any call of the script's that could have been refused.
    protected bool StaysPut() => ScriptObjects.Stays(Node, GetType().Name, ref toldKept);

    /// <summary>Runs on a fresh copy before it is lifted.</summary>
    protected virtual void OnClone(SceneNode original) { }

    protected virtual void OnDragDropStart()
    {
        if (!DraggedItems.Contains(this))
            DraggedItems.Add(this);
        DragScrollView?.Enabled = false;
        SetTouchable(false);
        if (DropRoot is { } root)
            Transform.SetParent(root);
        GetComponent<TweenPosition>()?.Enabled = false;
        GetComponent<SpringPosition>()?.Enabled = false;
        if (Transform.Parent != HomeParent)
            Rearrange(HomeParent);
    }

    /// <summary>Follows one step of the drag, given in UI units.</summary>
    protected virtual void OnDragDropMove(Vector2 delta) => Transform.LocalPosition += new Vector3(delta, 0);

    protected virtual void OnDragDropRelease(SceneNode? surface)
    {
        if (CloneOnDrag)
            Destroy(Node);
        else
            PutDown(surface != null ? surface.GetComponentInParent<UIDragDropContainer>() : null);
        OnDragDropEnd();
    }

    protected virtual void OnDragDropEnd() => DraggedItems.Remove(this);

    /// <summary>Switches the item's button, or else its collider, so that the touch can see what lies under it.</summary>
    protected void SetTouchable(bool touchable)
    {
        if (Button is { } button)
            button.IsEnabled = touchable;
        else
            Collider?.Enabled = touchable;
    }

    /// <summary>Lets the item scroll its list again, once the events of this frame are over.</summary>
    protected void EnableDragScrollViewSoon() => CallAfter(0.001f, () => DragScrollView?.Enabled = true);

    protected override void OnFrame()
    {
        if (Clock.UnscaledTime < liftTime)
            return;
        liftTime = float.PositiveInfinity;
        if (Touch is { IsDown: true })
            StartDragging();
    }

    protected override void OnDestroyed() => DraggedItems.Remove(this);

    UIDragDropItem MakeClone()
    {
        var node = Clone(Node, Transform.Parent);
        var clone = node.GetComponent<UIDragDropItem>()!;
        (node.Name, clone.Touch, clone.DraggedFrom) = (Node.Name, Touch, DraggedFrom);

        // The release will go to the copy, so this node is told now.
        var touch = Touch;
        Touch = null;
        Node.Notify<IPressHandler>(handler => handler.OnPress(false));
        touch?.Pressed = node;
        return clone;
    }

    void PutDown(UIDragDropContainer? container)
    {
        SetTouchable(true);
        DragScrollView?.Enabled = true;
        if (container != null)
        {
            Transform.SetParent(container.ReparentTarget != null ? container.ReparentTarget : container.Transform);
            Rearrange(Transform.Parent);
        }
        else if (HomeParent != null)
        {
            Transform.SetParent(HomeParent);
            Transform.LocalPosition = homePosition;
        }
        Rearrange(HomeParent);
    }

    static void Rearrange(Transform? parent)
    {
        if (parent != null)
            parent.GetComponent<UILayoutGroup>()?.RequestReposition();
    }
}
