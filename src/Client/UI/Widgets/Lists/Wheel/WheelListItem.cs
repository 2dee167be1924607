/*
 * Places one item by its height, and changes its data entry when it passes a bound of the wheel.
 * Init derives the first slot and entry from listId; after that the wheel calls UpdatePosition for
 * each drag or tween step, and CheckBoundaryY moves an item that has left to the other end. There
 * it takes its new entry from its ring neighbour, not from the wheel's centre, so the ring links
 * and contentId must stay in step. An item past the ends of the data is made transparent but goes
 * on moving with the others.
 */
namespace ZARN;

/// <summary>One item in the ring of a <see cref="WheelList"/>.</summary>
[Scriptable]
public abstract class WheelListItem : Component
{
    UIWidget[] widgets = [];
    int[] depths = [];

    public WheelList wrapper { get; set; } = null!;

    public int listId { get; set; }

    /// <summary>The data index shown.</summary>
    public int contentId { get; set; }

    public WheelListItem last { get; set; } = null!;

    /// <summary>
    /// Linked only after Init has run for all the items, so the first refresh callbacks find no
    /// neighbours yet.
    /// </summary>
    public WheelListItem next { get; set; } = null!;

    /// <summary>False for an item beyond the ends of a list that does not loop.</summary>
    public bool isShow { get; private set; } = true;

    internal float Y => Transform.LocalPosition.Y;

    /// <summary>
    /// Needs wrapper and listId to be set, as both position and content are worked out from them.
    /// </summary>
    public virtual void Init()
    {
        widgets = GetComponentsInChildren<UIWidget>(includeInactive: true);
        depths = Array.ConvertAll(widgets, widget => widget.Depth);
        InitPosition();
        InitContent();
    }

    public void InitPosition()
    {
        // Slots count upwards from the centre: with 5 items and a diff of 90, listId 0 stands at
        // 180 and listId 4 at -180, before any margin.
        var slot = wrapper.half - listId;
        Place(wrapper.diff * slot + wrapper.CenterMargin * Math.Sign(slot));
    }

    /// <summary>
    /// Hides but never shows again, so reusing an item takes SetShow(true) and zeroed hidden counts
    /// first, as LoopScrollListWrapper.SetCenter does.
    /// </summary>
    public void InitContent()
    {
        var (index, size) = (wrapper.centerContentId + listId - wrapper.half, wrapper.dataSize);
        if (!wrapper.loop && (index < 0 || index >= size))
            Hide(isAbove: index < 0);
        // A hidden item gets an entry too, which its neighbours count from. The second remainder
        // handles negatives: -2 of 10 gives 8. The size must not be 0.
        Show((index % size + size) % size);
    }

    public void UpdatePosition(Vector2 delta)
    {
        Place(wrapper.Band.Move(Y, delta.Y));
        CheckBoundaryY();
    }

    public void CheckBoundaryY()
    {
        if (Y < wrapper.lowerBound)
        {
            UpdateToLastContent();
            // The overshoot is carried over to keep the spacing even: with bounds of ±225, an item
            // at -230 goes to 220.
            JumpTo(wrapper.upperBound + (Y - wrapper.lowerBound));
        }
        else if (Y > wrapper.upperBound)
        {
            JumpTo(wrapper.lowerBound + (Y - wrapper.upperBound));
            UpdateToNextContent();
        }
    }

    /// <summary>
    /// An item that left at the bottom comes in at the top, where its next in the ring is the
    /// former top item.
    /// </summary>
    public void UpdateToLastContent() => Follow(next, isAbove: true);

    public void UpdateToNextContent() => Follow(last, isAbove: false);

    public void SetShow(bool shown)
    {
        isShow = shown;
        if (widgets.Length > 0)
            widgets[0].Alpha = shown ? 1 : 0;
    }

    public void SetDepth(int depth)
    {
        // Adds to the depths stored by Init, so repeated calls do not pile up.
        for (var i = 0; i < widgets.Length; i++)
            widgets[i].Depth = depth + depths[i];
    }

    public int GetMaxDepth() => depths.DefaultIfEmpty().Max();

    /// <param name="t">The height as a fraction of the upper bound.</param>
    public float CalculateX(float t) => wrapper.xFactor * (wrapper.tilt ? -t : Falloff(t, wrapper.curve));

    /// <summary>
    /// On a slant the size falls from scaleCenter at height 0 to 1 at yCenterUpper, the height of
    /// the neighbouring slot.
    /// </summary>
    public float CalculateScale(float t) => wrapper.tilt
        ? Maths.Lerp(wrapper.scaleCenter, 1, MathF.Abs(t * wrapper.upperBound) / wrapper.yCenterUpper)
        : Falloff(t, wrapper.scale);

    public void DragStart(SceneNode item) => wrapper.DragStart(item);

    public void DragMove(SceneNode item, Vector2 delta) => wrapper.DragMove(item, delta);

    public void DragEnd(SceneNode item) => wrapper.DragEnd(item);

    public void Click(SceneNode item) => wrapper.Click(item);

    internal void Fill() => wrapper.onItemRefresh?.Invoke(Node, contentId);

    /// <summary>Is told each time the item joins (1) or leaves (-1) the hidden items at one end.</summary>
    protected virtual void CountHidden(bool isAbove, int change) { }

    /// <summary>
    /// Gives 1 at the centre; with a shape of 2 it gives 0.25 at the bound. It falls only while |t|
    /// is below the shape.
    /// </summary>
    static float Falloff(float t, float shape) => MathF.Pow((MathF.Abs(t) - shape) / shape, 2);

    void Place(float y)
    {
        var t = y / wrapper.upperBound;
        Transform.LocalPosition = new Vector3(CalculateX(t), y, 0);
        Transform.LocalScale = new Vector2(CalculateScale(t)).WithZ(1);
    }

    /// <summary>
    /// An arc's x depends on |t| and is nearly equal at both ends, so it is kept; a slant's x
    /// changes sign and must be worked out again.
    /// </summary>
    void JumpTo(float y) =>
        Transform.LocalPosition =
            new Vector3(wrapper.tilt ? CalculateX(y / wrapper.upperBound) : Transform.LocalPosition.X, y, 0);

    /// <summary>Takes the entry beyond the neighbour's, having come round from the other end.</summary>
    void Follow(WheelListItem neighbour, bool isAbove)
    {
        var index = neighbour.contentId + (isAbove ? -1 : 1);
        var wraps = index < 0 || index >= wrapper.dataSize;
        if (!wrapper.loop)
        {
            // A hidden item leaves the count at the end it came from before Hide may add it at the
            // other.
            if (!isShow)
                CountHidden(!isAbove, -1);
            // A hidden neighbour's contentId is a wrapped one, so the index beyond it can look
            // valid and must still be hidden.
            if (wraps || !neighbour.isShow)
                Hide(isAbove);
            else if (!isShow)
                SetShow(true);
        }
        Show(!wraps ? index : isAbove ? wrapper.dataSize - 1 : 0);
    }

    void Hide(bool isAbove)
    {
        SetShow(false);
        CountHidden(isAbove, 1);
    }

    void Show(int index)
    {
        (contentId, Name) = (index, index.ToDecimal());
        Fill();
    }
}
