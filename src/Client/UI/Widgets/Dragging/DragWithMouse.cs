namespace ZARN;

/// <summary>
/// A member of a formation that is dragged from its slot onto another member, to swap places. Slots are named by number.
/// </summary>
[Scriptable]
public class DragWithMouse : Component, IPressHandler, IClickHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    const int NoSlot = -1;
    const int LastSwappableSlot = 6;
    const float CarryDistance = 40;

    /// <summary>The member's parent while it is dragged.</summary>
    public Transform dragPoint = null!;
    public Camera camera = null!;

    /// <summary>The other slots' colliders, which are switched on for the drag.</summary>
    public List<BoxCollider> targetBox = [];
    public List<bool> targetBoxEnable = [];

    /// <summary>Swaps at the end of a drag; otherwise the script decides and calls <see cref="ReleaseDragEnd"/>.</summary>
    public bool isAuto = true;
    public bool isLock;
    public Restriction restriction;

    bool dragStart = true;
    bool realDragStart;
    bool toldKept;

    [Scriptable]
    public enum Restriction { None, Horizontal, Vertical, PressAndHold, Custom }

    public Transform? lastParent { get; set; }

    public SceneNode? lastHover { get; set; }

    /// <summary>The member on which the drag ended.</summary>
    public DragWithMouse? curEnd { get; set; }

    public BoxCollider? box { get; set; }

    public Action<float, float>? onDrag { get; set; }

    public Action<int>? onDragStart { get; set; }

    public Action<int>? onDragEnd { get; set; }

    public Action<int>? onDragReleaseEnd { get; set; }

    public Action<int>? onClick { get; set; }

    /// <summary>Gets the slot under the touch at each step, or 0.</summary>
    public Action<int>? onTrigger { get; set; }

    public Action<int, bool>? onPress { get; set; }

    int Slot => Transform.Parent!.SlotNumber();

    int EndSlot => curEnd != null ? curEnd.Slot : NoSlot;

    bool IsCarried => Enabled && dragStart && !isLock;

    public void SetRestriction(int value) => restriction = (Restriction)value;

    public void SetLock(bool value) => isLock = value;

    /// <summary>Has no effect.</summary>
    public void Enter() { }

    public void AddTargetBox()
    {
        var own = GetComponent<BoxCollider>();
        targetBox = [.. Transform.Parent!.Parent!.GetComponentsInChildren<BoxCollider>().Where(other => other != own)];
        targetBoxEnable = targetBox.ConvertAll(target => target.Enabled);
    }

    public void OnPress(bool isPressed) => onPress?.Invoke(Name == "CharacterRoot" ? Slot : Transform.SlotNumber(), isPressed);

    public void OnClick()
    {
        if (Enabled)
            onClick?.Invoke(Slot);
    }

    public void OnDragStart()
    {
        var moved = Vector2.Abs(UICamera.CurrentTouch?.TotalDelta ?? default);
        dragStart = realDragStart = Enabled && restriction switch
        {
            Restriction.Horizontal => moved.X >= moved.Y,
            Restriction.Vertical => moved.Y >= moved.X,
            _ => true,
        };
        // A member that a script hung on the UI root had the root carried below the script's node and left there until the
        // script put it down, all by the player's drag, outside any call of the script's that could have been refused.
        if (dragStart && StaysPut())
            dragStart = realDragStart = false;
        if (!dragStart)
            return;

        onDragStart?.Invoke(Slot);
        if (!isLock)
            Lift();
    }

    public void OnDrag(Vector2 delta)
    {
        if (!IsCarried || UICamera.CurrentTouch is not { } touch)
            return;

        touch.CanClick = false;
        dragPoint.Position = camera.ScreenToWorldPoint(touch.Position.WithZ(CarryDistance));
        if (touch.Current != null)
            lastHover = touch.Current;

        var hoveredSlot = MemberUnderTouch() is not { } member ? 0
            : int.TryParse(member.Transform.Parent!.Name, out var number) ? number
            : lastParent!.SlotNumber();
        onDrag?.Invoke(delta.X, delta.Y);
        onTrigger?.Invoke(hoveredSlot);
    }

    public void OnDragEnd()
    {
        if (!IsCarried)
            return;

        curEnd = MemberUnderTouch();
        EndDrag();
    }

    /// <summary>Swaps with the member on which the drag ended, or else goes to <paramref name="parent"/> or back.</summary>
    public void ReleaseDragEnd(bool isExChange, Transform? parent = null, Transform? lastParent = null)
    {
        var slot = EndSlot;
        if (lastParent != null)
            this.lastParent = lastParent;
        PutDown(isExChange && slot is not NoSlot and <= LastSwappableSlot ? curEnd : null, parent);
        onDragReleaseEnd?.Invoke(slot);
        dragStart = realDragStart = false;
    }

    public void ForceDragEnd()
    {
        if (!Enabled || lastParent == null || !realDragStart)
            return;

        curEnd = null;
        EndDrag();
    }

    protected override void OnStarted() => box = GetComponent<BoxCollider>();

    protected override void OnAppPause(bool paused) => OnAppFocus(!paused);

    protected override void OnAppFocus(bool focused)
    {
        if (focused)
            realDragStart = false;
        else
            ForceDragEnd();
    }

    /// <summary>Whether the member's node holds what the game stands on, so that no drag may move it; told once.</summary>
    bool StaysPut() => ScriptObjects.Stays(Node, nameof(DragWithMouse), ref toldKept);

    static DragWithMouse? MemberUnderTouch() =>
        UICamera.CurrentTouch?.Current is var node && node != null ? node.GetComponent<DragWithMouse>() : null;

    void Lift()
    {
        dragPoint.Position = UICamera.LastHitPoint;
        lastParent = Transform.Parent;
        Transform.SetParent(dragPoint);
        box?.Enabled = false;
        targetBoxEnable.Clear();
        if (!isAuto)
            return;

        foreach (var target in targetBox)
        {
            targetBoxEnable.Add(target.Enabled);
            target.Enabled = true;
        }
    }

    void EndDrag()
    {
        box?.Enabled = true;
        if (isAuto)
        {
            PutDown(curEnd, null);
            // Only the saved flags: a target list changed during the drag would otherwise throw before the end is reported.
            foreach (var (target, wasEnabled) in targetBox.Zip(targetBoxEnable))
                target.Enabled = wasEnabled;
        }
        onDragEnd?.Invoke(isAuto ? Slot : EndSlot);
        dragStart = realDragStart = false;
    }

    void PutDown(DragWithMouse? swapWith, Transform? otherwise)
    {
        // Swapping with a member on the UI root hung the root below the slot this member came from.
        if (swapWith != null && swapWith.StaysPut())
            swapWith = null;
        MoveTo(swapWith != null ? swapWith.Transform.Parent : otherwise != null ? otherwise : lastParent);
        if (swapWith != null)
            swapWith.MoveTo(lastParent);
        lastHover = null;
    }

    void MoveTo(Transform? slot)
    {
        Transform.SetParent(slot);
        Transform.LocalPosition = Vector3.Zero;
    }
}
