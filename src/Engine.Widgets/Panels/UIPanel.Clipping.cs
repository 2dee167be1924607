namespace Engine.Widgets;

public partial class UIPanel
{
    const float ConstrainStrength = 13;
    const float EdgeTolerance = 0.01f;

    public PanelClipping Clipping;

    /// <summary>The centre (x, y) and size (z, w) of the clip region before the offset, in the panel's own space.</summary>
    public Vector4 BaseClipRegion = new(0, 0, 300, 200);

    /// <summary>The width of the soft clip's fading edges.</summary>
    public Vector2 ClipSoftness = new(4, 4);

    /// <summary>Its alpha masks the region under <see cref="PanelClipping.TextureMask"/>.</summary>
    public Texture? ClipTexture;

    /// <summary>Called after the clip offset has changed, which is after every scroll movement.</summary>
    public Action<UIPanel>? onClipMove { get; set; }

    [Serialized]
    public Vector2 ClipOffset
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            onClipMove?.Invoke(this);
        }
    }

    /// <summary>The region moved by the offset; the screen for a panel without a region.</summary>
    public Vector4 FinalClipRegion => new(LocalBox.Center, width, height);

    public Vector2 ViewSize => HasRegion ? new(BaseClipRegion.Z, BaseClipRegion.W) : WindowSize;

    /// <summary>The size of the screen in UI units.</summary>
    public Vector2 WindowSize => Screen.Size * (Root?.PixelSizeAdjustment ?? 1);

    public float width => ViewSize.X;

    public float height => ViewSize.Y;

    public bool HasRegion => Clipping != PanelClipping.None;

    public bool IsClipping => Clipping is PanelClipping.SoftClip or PanelClipping.TextureMask;

    public override Box LocalBox => Box.Around(HasRegion ? BaseClipRegion.AsVector2() + ClipOffset : ScreenCenter, ViewSize);

    /// <summary>The part of the region in which content is not faded.</summary>
    internal Box ContentArea => Clipping == PanelClipping.SoftClip ? LocalBox.Shrunk(ClipSoftness) : LocalBox;

    /// <summary>This panel if it clips, else the nearest one above that does.</summary>
    internal UIPanel? Clipper => IsClipping ? this : OuterClipper;

    internal UIPanel? OuterClipper => Find(Transform.Parent)?.Clipper;

    private protected override Box AnchoredBox => LocalBox;

    Vector2 ScreenCenter => Root is { } root ? WidgetMath.Between(root.Transform, Transform).Translation.XY() : Vector2.Zero;

    /// <summary>Whether a world point lies within this panel's region, if it clips.</summary>
    public bool IsVisible(Vector3 worldPoint) =>
        !IsClipping || LocalBox.Shrunk(new Vector2(-EdgeTolerance)).Contains(Transform.InverseTransformPoint(worldPoint).XY());

    /// <summary>Whether this panel or one above cuts a world point away.</summary>
    public bool Clips(Vector3 worldPoint) => !IsVisible(worldPoint) || OuterClipper?.Clips(worldPoint) == true;

    /// <summary>
    /// How far a rectangle of the panel's space must move to lie within the region or, if it is larger, to cover it.
    /// </summary>
    public Vector2 ConstrainOffset(Box content)
    {
        var (toMin, toMax) = (ContentArea.Min - content.Min, ContentArea.Max - content.Max);
        return Vector2.Clamp(Vector2.Zero, Vector2.Min(toMin, toMax), Vector2.Max(toMin, toMax));
    }

    /// <summary>
    /// Moves a node by <see cref="ConstrainOffset"/> of its widgets, at once or by a spring; false when it need not move.
    /// </summary>
    public bool ConstrainTargetToBounds(Transform target, bool immediate)
    {
        var offset = ConstrainOffset(WidgetMath.Measure(Transform, target));
        if (offset.LengthSquared() < UILayout.Tolerance)
            return false;

        var place = target.LocalPosition + Vector3.TransformNormal(new(offset, 0), WidgetMath.Between(Transform, target.Parent));
        if (immediate)
        {
            target.GetComponent<SpringPosition>()?.Enabled = false;
            target.LocalPosition = place;
        }
        else
        {
            SpringPosition.Begin(target.Node, place, ConstrainStrength);
        }
        return true;
    }

    private protected override void FitTo(Box box)
    {
        var region = new Vector4(box.Center - Transform.LocalPosition.XY() - ClipOffset, box.Size.X, box.Size.Y);
        if (HasRegion && Vector4.DistanceSquared(region, BaseClipRegion) > UILayout.Tolerance)
            BaseClipRegion = region;
    }
}
