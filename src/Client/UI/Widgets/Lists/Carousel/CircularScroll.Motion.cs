namespace ZARN;

// A drag ends in inertia, inertia in a snap to the centre item, and the snap at rest.
public partial class CircularScroll
{
    const float Epsilon = 0.000001f;
    const float SnapSeconds = 0.2f;

    /// <summary>How fast the inertia dies, in units per second squared.</summary>
    public float strength = 24000;

    bool dragging;
    bool moving;
    bool tweening;
    float velocity;
    float pos_start;
    float time;

    public void UpdateDrag(Vector2 delta)
    {
        // Without views there is no centre to move or to keep within the ends.
        if (tweening || centerItem == null)
            return;

        var dx = Maths.Clamp(delta.X, -itemWidth / 2, itemWidth / 2);
        // A frame that took no time would give the inertia an endless speed.
        velocity = Clock.UnscaledDeltaTime > 0 ? dx / Clock.UnscaledDeltaTime : 0;
        moving = dragging = true;
        UpdateMove(dx);

        var isPastStart = dx > 0 && centerItem.dataIndex == 0 && centerItem.X > Epsilon;
        var isPastEnd = dx < 0 && centerItem.dataIndex == dataSize - 1 && centerItem.X < -Epsilon;
        if (limitDragOnBound && (isPastStart || isPastEnd))
            ResetPosition();
    }

    public void DragEnd() => dragging = false;

    /// <param name="direction">-1 for the left neighbour, 1 for the right one.</param>
    public void MoveTowards(int direction)
    {
        if (centerItem == null || direction is not (-1 or 1))
            return;

        var neighbour = direction < 0 ? centerItem.prev : centerItem.next;
        if (neighbour != null && neighbour.dataIndex == centerItem.dataIndex + direction)
            TweenToItem(neighbour);
    }

    public void Click(CircularScrollItem item)
    {
        if (!allowItemClick)
            return;

        TweenToItem(item);
        onItemClick?.Invoke(item.Node, item.dataIndex);
    }

    protected override void OnFrame()
    {
        if (!dragging && tweening)
            Snap();
        if (!dragging && moving)
            Coast();
        if (moving || tweening)
            onMoving?.Invoke();
    }

    void TweenToItem(CircularScrollItem item)
    {
        pos_start = Band.ToDrag(item.X);
        onTweenTo?.Invoke(item.dataIndex);
        (tweening, time) = (true, 0);
    }

    void Snap()
    {
        var before = Maths.Lerp(pos_start, 0, time / SnapSeconds);
        tweening = time < SnapSeconds;
        time = tweening ? time + Clock.DeltaTime : SnapSeconds;
        UpdateMove(Maths.Lerp(pos_start, 0, time / SnapSeconds) - before);
    }

    void Coast()
    {
        UpdateMove(velocity * Clock.UnscaledDeltaTime);
        velocity = Maths.MoveTowards(velocity, 0, strength * Clock.UnscaledDeltaTime);
        if (MathF.Abs(velocity) >= Epsilon)
            return;

        moving = false;
        if (centerItem != null)
            TweenToItem(centerItem);
    }

    void UpdateMove(float dx)
    {
        foreach (var item in itemList)
            item.UpdateMove(dx);

        // Views past the first set, left by a second spawn without a clear, have no neighbours to wrap beside.
        for (var i = 0; i < ViewCount; i++)
            itemList[i].Loop(dx);
        ElectCenter();
    }

    void ElectCenter()
    {
        if (centerItem == null)
            return;

        var nearest = centerItem;
        foreach (var item in itemList)
        {
            if (MathF.Abs(item.X) < MathF.Abs(nearest.X))
                nearest = item;
        }
        if (nearest.dataIndex < 0)
            return;

        if (nearest.dataIndex != centerIndex)
            OnCenterChange(nearest.Node, nearest.dataIndex);
        (centerIndex, centerItem) = (nearest.dataIndex, nearest);
    }
}
