namespace Engine.Widgets;

public partial class UIWidget
{
    /// <summary>Anything fainter is neither drawn nor touched.</summary>
    internal const float FaintestAlpha = 0.001f;

    [Serialized("material")] Material? ownMaterial;
    UIPanel? panel;
    bool isListed, isChanged = true, isBoxStale = true;
    int filledVertices;
    long poseStamp = -1;
    float filledAlpha;
    Box filledBox, boxInPanel;

    /// <summary>Called every frame before the widget is drawn, with the material that its draw call renders with.</summary>
    public Action<Material>? Rendering
    {
        get;
        set
        {
            field = value;
            if (value != null)
                DrawCall?.MarkRenderingHandler();
        }
    }

    /// <summary>Called after the geometry has been filled, which it may still change.</summary>
    public Action<UIWidget, WidgetGeometry>? Filled { get; set; }

    /// <summary>What the widget is drawn with; the toolkit's sprite material when null.</summary>
    public virtual Material? material { get => ownMaterial; set => Change(ref ownMaterial, value); }

    public virtual Texture? mainTexture
    {
        get => material is var own && own != null ? own.MainTexture : null;
        set => material?.MainTexture = value;
    }

    /// <summary>The panel that draws the widget; null while the widget is not enabled.</summary>
    public UIPanel? Panel
    {
        get
        {
            JoinPanel();
            return panel;
        }
    }

    /// <summary>The batch that the widget was last drawn in; null while it draws nothing.</summary>
    public UIDrawCall? DrawCall { get; internal set; }

    /// <summary>The quads as last filled.</summary>
    public WidgetGeometry Geometry { get; } = new();

    /// <summary>Whether the widget was last found neither faded out nor clipped away.</summary>
    public bool IsVisible { get; private set; }

    internal Matrix4x4 ToPanel { get; private set; }

    /// <summary>Counts the fills of the geometry, so that a draw call can tell whether the vertices it holds are current.</summary>
    internal int FillCount { get; private set; }

    /// <summary>
    /// Whether the widget has moved or been refilled since its vertices were last placed, while no draw call held it.
    /// </summary>
    internal bool IsUnplaced { get; set; }

    /// <summary>Where the widget was in its draw call when that last filled its mesh.</summary>
    internal int DrawCallSlot { get; set; }

    /// <summary>Neighbours in depth with equal keys share a draw call. It is empty while nothing is drawn.</summary>
    internal BatchKey Batch { get; private set; }

    /// <summary>Has the geometry filled again before the next drawing.</summary>
    public void MarkAsChanged() => isChanged = true;

    /// <summary>Appends the widget's quads. Their colours include <see cref="UIRect.FinalAlpha"/>.</summary>
    protected virtual void OnFill(WidgetGeometry geometry) { }

    /// <summary>Runs every frame before the widget is looked at, for changes that no setter reports.</summary>
    private protected virtual void Poll() { }

    /// <summary>
    /// Makes the room in its lists that its first fill takes, where that is known without filling, while it draws nothing.
    /// What it draws is not touched: the fill that comes writes all of it.
    /// </summary>
    private protected virtual void ReadyRoom() { }

    internal void ReadyRoomWhileEmpty()
    {
        if (Geometry.Count == 0)
            ReadyRoom();
    }

    protected override void OnEnabled()
    {
        (isListed, isChanged) = (true, true);
        base.OnEnabled();
    }

    protected override void OnStarted()
    {
        if (AutoResizeCollider)
            ResizeCollider();
    }

    protected override void OnDisabled()
    {
        isListed = false;
        MoveTo(null);
    }

    protected override void OnDestroyed()
    {
        Geometry.Release();
        base.OnDestroyed();
    }

    internal override void Unlink()
    {
        base.Unlink();
        if (!isListed)
            return;
        MoveTo(null);
        UILayout.Adopt(this);
    }

    internal void JoinPanel()
    {
        if (isListed && panel is null)
            MoveTo(UIPanel.Find(Transform) ?? Root?.Node.AddComponent<UIPanel>());
    }

    /// <summary>Brings the geometry up to date, and tells the panel what it must rebuild.</summary>
    internal void Refresh(UIPanel owner, Box? view)
    {
        if (!ReferenceEquals(owner, panel))
            return;

        Poll();
        float alpha = FinalAlpha;
        bool hasMoved = UpdatePose(owner);
        isChanged |= alpha != filledAlpha;
        if (isChanged)
            filledBox = FullBox;
        isBoxStale |= isChanged || hasMoved;

        // The box in the panel's space is read by the clip alone, so a panel that does not clip never has it worked out.
        if (view is { } clip && isBoxStale)
            (boxInPanel, isBoxStale) = (filledBox.Transformed(ToPanel), false);
        IsVisible = alpha >= FaintestAlpha && (view is not { } shown || shown.Overlaps(boxInPanel));
        bool refills = IsVisible && isChanged;
        if (refills)
            Refill(alpha);

        var batch = IsVisible && filledVertices > 0 ? CurrentBatch() : default;
        if (batch != Batch)
            owner.MarkBatchesChanged();
        Batch = batch;
        if (refills)
            DrawCall?.MarkGeometryChanged();
        else if (hasMoved && DrawCall is { } call && !call.TryPlace(this))
            call.MarkPositionsChanged();
        // A widget that moved while it had no draw call, as when a node above it changed parents, may be taken back in the
        // same place of the same batch, which counts as unchanged: its draw call must still be told of the move.
        // Mended: one refilled then, as when its size changed in the same frame, kept its old quads.
        if ((refills || hasMoved) && DrawCall is null)
            IsUnplaced = true;
    }

    /// <summary>The key that the widget would be batched by, were it drawn now.</summary>
    internal BatchKey ReadyBatchKey => CurrentBatch();

    BatchKey CurrentBatch() => new(material is var own && own != null ? own : WidgetMaterials.Sprite, mainTexture);

    /// <summary>
    /// The matrix to the panel is made of the local poses from the widget up to the panel's node, and of nothing else, so it
    /// is worked out again only when one of them has taken a new stamp; the world pose is never needed for it.
    /// </summary>
    bool UpdatePose(UIPanel owner)
    {
        long stamp = StampToPanel(owner.Transform);
        if (stamp >= 0 && stamp == poseStamp)
            return false;
        poseStamp = stamp;
        (var before, ToPanel) = (ToPanel, WidgetMath.Between(Transform, owner.Transform));
        return before != ToPanel;
    }

    /// <summary>The largest stamp of the nodes from the widget's up to the panel's, which is left out; -1 off that line.</summary>
    long StampToPanel(Transform panelNode)
    {
        long stamp = 0;
        for (var node = Transform; node != panelNode; node = node.Parent)
        {
            // A panel that is not above the widget gives a matrix through the world, which any pose may change.
            if (node is null)
                return -1;
            stamp = Math.Max(stamp, node.LocalStamp);
        }
        return stamp;
    }

    void Refill(float alpha)
    {
        (isChanged, filledAlpha) = (false, alpha);
        Geometry.Clear();
        try
        {
            OnFill(Geometry);
            Filled?.Invoke(this, Geometry);
        }
        catch (Exception error)
        {
            // One broken widget must not take the rest of the screen with it.
            Geometry.Clear();
            Log.Exception(error, this);
        }
        (filledVertices, FillCount) = (Geometry.Count, FillCount + 1);
    }

    void MoveTo(UIPanel? owner)
    {
        panel?.Remove(this);
        (panel, poseStamp, ToPanel, Batch, DrawCall, IsVisible, isBoxStale) = (owner, -1, default, default, null, false, true);
        panel?.Add(this);
    }
}
