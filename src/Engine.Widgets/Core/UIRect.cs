namespace Engine.Widgets;

/// <summary>What widgets and panels share: a rectangle, anchors, and an alpha that passes down the hierarchy.</summary>
[Scriptable]
public abstract class UIRect : Component
{
    public Anchor LeftAnchor = new();
    public Anchor RightAnchor = new() { Relative = 1 };
    public Anchor BottomAnchor = new();
    public Anchor TopAnchor = new() { Relative = 1 };
    public AnchorUpdate AnchorUpdate;

    UIRect? parent;
    UIRoot? root;
    int anchoredPass = -1;
    bool isLinked, anchorsPending;
    Vector3[]? worldCorners;

    public abstract float Alpha { get; set; }

    /// <summary>The rectangle in the node's own space.</summary>
    public abstract Box LocalBox { get; }

    /// <summary>This alpha times that of every widget and panel above.</summary>
    public float FinalAlpha => Parent is { } above ? Alpha * above.FinalAlpha : Alpha;

    public UIRoot? Root
    {
        get
        {
            Link();
            return root;
        }
    }

    public Vector3[] WorldCorners => Corners(worldCorners ??= new Vector3[4], Transform.LocalToWorld);

    public bool IsAnchored =>
        LeftAnchor.Target != null || RightAnchor.Target != null || BottomAnchor.Target != null || TopAnchor.Target != null;

    UIRect? Parent
    {
        get
        {
            Link();
            return parent;
        }
    }

    /// <summary>Ties all four edges to the same edges of a target; null frees them.</summary>
    public void SetAnchor(Transform? target, int left = 0, int bottom = 0, int right = 0, int top = 0)
    {
        LeftAnchor.Set(target, 0, left);
        BottomAnchor.Set(target, 0, bottom);
        RightAnchor.Set(target, 1, right);
        TopAnchor.Set(target, 1, top);
        UpdateAnchors();
    }

    /// <summary>Follows the anchors now instead of at the end of the frame.</summary>
    public void UpdateAnchors()
    {
        anchoredPass = UILayout.Pass;
        anchorsPending = false;
        if (!IsAnchored)
            return;

        var position = Transform.LocalPosition.XY();
        var own = AnchoredBox.Moved(position);
        var wanted = new Box(
            Edge(LeftAnchor, 0, own.Left), Edge(BottomAnchor, 1, own.Bottom),
            Edge(RightAnchor, 0, own.Right), Edge(TopAnchor, 1, own.Top));
        FitTo(KeepSizeWhereHalfTied(wanted, own.Size));
    }

    /// <summary>Has every rectangle on and under a node look for its parent and its panel again.</summary>
    internal static void UnlinkAll(SceneNode node)
    {
        // Into a lent list: every widget that a window's template makes runs this, and an array each cost a window of
        // forty widgets well over a kilobyte as a script opened it in a battle.
        using var rects = Scratch<UIRect>.Rent();
        node.GetComponentsInChildren(rects.Items);
        foreach (var rect in rects.Items)
            rect.Unlink();
    }

    internal virtual void Unlink() => isLinked = false;

    internal void FollowAnchors()
    {
        if (anchoredPass != UILayout.Pass && IsActiveAndEnabled && (anchorsPending || AnchorUpdate == AnchorUpdate.EveryFrame))
            UpdateAnchors();
    }

    /// <summary>The rectangle that anchors move and size, in the node's own space.</summary>
    private protected abstract Box AnchoredBox { get; }

    /// <summary>Takes the place that the anchors ask for, given in the parent node's space.</summary>
    private protected abstract void FitTo(Box box);

    protected override void OnEnabled()
    {
        anchorsPending = true;
        Unlink();
    }

    protected override void OnCreated()
    {
        if (ChangesLinks())
            UnlinkAll(Node);
    }

    protected override void OnParentChanged() => Unlink();

    protected override void OnDestroyed()
    {
        if (Node.ActiveInHierarchy && ChangesLinks())
            UnlinkAll(Node);
    }

    // Links look at the first widget and the first panel of a node only. Unlinking the whole node for every other one
    // made each rectangle added to a node cost as much as all those already on it, and queued all of them once more.
    bool ChangesLinks() => this is UIWidget ? GetComponent<UIWidget>() == this : GetComponent<UIPanel>() == this;

    float Edge(Anchor anchor, int axis, float free)
    {
        if (anchor.Target == null)
            return free;

        var target = On(anchor.Target);
        target?.FollowAnchors();
        var box = (target?.LocalBox ?? default).Transformed(WidgetMath.Between(anchor.Target, Transform.Parent));
        return float.Lerp(box.Min[axis], box.Max[axis], anchor.Relative) + anchor.Absolute;
    }

    Box KeepSizeWhereHalfTied(Box box, Vector2 size) => new(
        LeftAnchor.Target == null ? box.Right - size.X : box.Left,
        BottomAnchor.Target == null ? box.Top - size.Y : box.Bottom,
        RightAnchor.Target == null ? box.Left + size.X : box.Right,
        TopAnchor.Target == null ? box.Bottom + size.Y : box.Top);

    Vector3[] Corners(Vector3[] corners, in Matrix4x4 matrix)
    {
        var box = LocalBox;
        for (int i = 0; i < corners.Length; i++)
            corners[i] = Vector3.Transform(new Vector3(box.Corner(i), 0), matrix);
        return corners;
    }

    void Link()
    {
        if (isLinked)
            return;

        isLinked = true;
        parent = this is UIWidget ? GetComponent<UIPanel>() : null;
        for (var node = Transform.Parent; parent == null && node != null; node = node.Parent)
            parent = On(node);
        root = parent != null ? parent.Root : null;
        if (root == null)
            root = GetComponentInParent<UIRoot>(true);
    }

    /// <summary>The innermost rectangle of a node: its widget, else its panel.</summary>
    static UIRect? On(Transform node) => node.GetComponent<UIWidget>() is { } widget ? widget : node.GetComponent<UIPanel>();
}
