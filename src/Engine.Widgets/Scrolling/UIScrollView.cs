namespace Engine.Widgets;

/// <summary>
/// Scrolls the content of the panel on its node: the node moves, and the panel's clip offset moves the opposite way.
/// </summary>
[Scriptable]
public partial class UIScrollView : Component
{
    public ScrollMovement Movement;

    /// <summary>The axes of <see cref="ScrollMovement.Custom"/>: each moves unless it is 0.</summary>
    public Vector2 CustomMovement = Vector2.UnitX;
    public DragEffect DragEffect = DragEffect.MomentumAndSpring;
    public bool RestrictWithinPanel = true;
    public bool DisableDragIfFits;

    /// <summary>Where <see cref="ResetPosition"/> puts the content.</summary>
    public Pivot ContentPivot;
    public UIProgressBar? HorizontalScrollBar;
    public UIProgressBar? VerticalScrollBar;

    Box? content;
    Action? followBars;
    bool isUpdatingBars;

    public UIPanel Panel => field != null ? field : field = Node.GetOrAddComponent<UIPanel>();

    /// <summary>The bounds of the content in the view's own space, as last measured.</summary>
    public Bounds Bounds => Content.ToBounds();

    public bool CanMoveHorizontally => Axes.X != 0;

    public bool CanMoveVertically => Axes.Y != 0;

    /// <summary>Whether the content is wider than the view.</summary>
    public bool ShouldMoveHorizontally => Overhang.X > UILayout.Tolerance;

    public bool ShouldMoveVertically => Overhang.Y > UILayout.Tolerance;

    /// <summary>1 on the axes that move, 0 on the others.</summary>
    internal Vector2 Axes => Movement switch
    {
        ScrollMovement.Horizontal => Vector2.UnitX,
        ScrollMovement.Vertical => Vector2.UnitY,
        ScrollMovement.Custom => new(CustomMovement.X != 0 ? 1 : 0, CustomMovement.Y != 0 ? 1 : 0),
        _ => Vector2.One,
    };

    Box Content => content ??= WidgetMath.Measure(Transform, Transform);

    Vector2 Overhang => Content.Size - Panel.ContentArea.Size;

    /// <summary>How far the content must move to be back within the view.</summary>
    Vector2 Excess => RestrictWithinPanel ? Panel.ConstrainOffset(Content) * Axes : Vector2.Zero;

    /// <summary>Has the content measured again when its bounds are next needed.</summary>
    public void InvalidateBounds() => content = null;

    public virtual void MoveRelative(Vector3 relative)
    {
        Transform.LocalPosition += relative;
        Panel.ClipOffset -= relative.XY();
        UpdateScrollBars(recalculateBounds: false);
    }

    /// <summary>Scrolls to a fraction of the way through the content, counted from the left and from the top.</summary>
    public void SetDragAmount(float x, float y, bool updateScrollBars)
    {
        DisableSpring();
        var fraction = new Vector2(x, 1 - y);
        var move = (Panel.ContentArea.At(fraction) - Content.At(fraction)) * Axes;
        Transform.LocalPosition += new Vector3(move, 0);
        Panel.ClipOffset -= move;
        if (updateScrollBars)
            UpdateScrollBars(recalculateBounds: false);
    }

    /// <summary>Measures the content and scrolls to its pivot.</summary>
    public void ResetPosition()
    {
        InvalidateBounds();
        glide = default;
        SetDragAmount(ContentPivot.Offset().X, 1 - ContentPivot.Offset().Y, updateScrollBars: true);
    }

    /// <summary>Brings content that has left the view back, at once or by a spring; false when it had not.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var excess = Excess;
        if (excess.LengthSquared() < UILayout.Tolerance)
            return false;

        glide = default;
        if (instant || DragEffect != DragEffect.MomentumAndSpring)
            MoveRelative(new Vector3(excess, 0));
        else
            SpringPanel.Begin(Node, Transform.LocalPosition + new Vector3(excess, 0), SpringStrength);
        return true;
    }

    public void DisableSpring() => GetComponent<SpringPanel>()?.Enabled = false;

    public void UpdateScrollBars(bool recalculateBounds = true)
    {
        if (recalculateBounds)
            InvalidateBounds();
        if (isUpdatingBars || (HorizontalScrollBar == null && VerticalScrollBar == null))
            return;

        isUpdatingBars = true;
        var view = Panel.ContentArea;
        ShowOn(HorizontalScrollBar, view.Left - Content.Left, Overhang.X, view.Size.X);
        ShowOn(VerticalScrollBar, Content.Top - view.Top, Overhang.Y, view.Size.Y);
        isUpdatingBars = false;
    }

    protected override void OnStarted() => UpdateScrollBars();

    void ShowOn(UIProgressBar? bar, float scrolled, float overhang, float viewLength)
    {
        if (bar == null)
            return;
        bar.Changed.Add(followBars ??= FollowScrollBars);
        bar.Value = overhang > 0 ? scrolled / overhang : 0;
        (bar as UIScrollBar)?.BarSize = overhang > 0 ? viewLength / (viewLength + overhang) : 1;
    }

    void FollowScrollBars()
    {
        if (isUpdatingBars)
            return;
        InvalidateBounds();
        float x = HorizontalScrollBar != null ? HorizontalScrollBar.Value : 0;
        float y = VerticalScrollBar != null ? VerticalScrollBar.Value : 0;
        SetDragAmount(x, y, updateScrollBars: false);
    }
}
