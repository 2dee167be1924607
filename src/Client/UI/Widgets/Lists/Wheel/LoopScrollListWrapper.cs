namespace ZARN;

/// <summary>A wheel that always comes to rest with an item at its centre, and draws that item on top.</summary>
[Scriptable]
public class LoopScrollListWrapper : WheelList
{
    /// <summary>Kept for the scripts.</summary>
    public bool alignMiddle = true;

    public OnItemAction? onCenterChange { get; set; }

    public WheelListItem centerItem { get; set; } = null!;

    public SceneNode? centerTf { get; set; }

    /// <summary>The hidden items before the first entry.</summary>
    public int numOfUpperDisabledBoxes { get; set; }

    /// <summary>The hidden items after the last entry.</summary>
    public int numOfLowerDisabledBoxes { get; set; }

    public int maxDepth { get; set; }

    public bool clickTween { get; set; }

    public void SpawnList(SceneNode template, int dataSize, int cur)
    {
        numOfUpperDisabledBoxes = numOfLowerDisabledBoxes = 0;
        Spawn<LoopScrollListItem>(template, dataSize, cur);
        maxDepth = itemList[^1].GetMaxDepth();
        TakeAsCenter(itemList[half]);
        OrderDepths();
    }

    public void SetCenter(int contentIndex)
    {
        if (contentIndex < 0 || contentIndex >= dataSize)
            return;

        numOfUpperDisabledBoxes = numOfLowerDisabledBoxes = 0;
        centerContentId = contentIndex;
        foreach (var item in itemList)
        {
            item.SetShow(true);
            item.InitPosition();
            item.InitContent();
        }
        TakeAsCenter(itemList[half]);
        OrderDepths();
    }

    public void MoveNext()
    {
        if (numOfLowerDisabledBoxes < half)
            Click(centerItem.next.Node);
    }

    public void MoveLast()
    {
        if (numOfUpperDisabledBoxes < half)
            Click(centerItem.last.Node);
    }

    /// <summary>The wheel takes no notice of a drag before its first step.</summary>
    public override void DragStart(SceneNode item) { }

    public override void DragMove(SceneNode item, Vector2 delta)
    {
        if (!active)
            return;

        tweenCenter = clickTween = false;
        var step = Maths.Clamp(delta.Y, -diff, diff);
        var center = centerItem.Y + step;
        if (!loop && (numOfUpperDisabledBoxes >= half && center < 0 || numOfLowerDisabledBoxes >= half && center > 0))
            return;

        MoveItems(step);
        FindDeltaPositionToCenter();
    }

    public override void DragEnd(SceneNode item)
    {
        if (!active)
            return;

        deltaPos = FindDeltaPositionToCenter();
        tweenCenter |= deltaPos.Y != 0;
    }

    public override void Click(SceneNode item)
    {
        if (!active || clickTween || !IsOffCenter(item))
            return;

        var clicked = item.GetComponent<WheelListItem>()!;

        // A snap that is running goes on along the click's way, and the click tween finds the new centre when it ends.
        (deltaPos, clickTween) = (WayToCenter(clicked), true);
        onItemClick?.Invoke(item, clicked.contentId);
    }

    protected override void OnFrame()
    {
        if (!tweenCenter && !clickTween)
            return;

        var goesOn = TakeTweenStep();
        MoveItems(diffCenter.Y);
        if (tweenCenter)
        {
            tweenCenter = goesOn;
            return;
        }

        FindDeltaPositionToCenter();
        clickTween = goesOn;
    }

    Vector2 WayToCenter(WheelListItem item) => new(0, -Band.ToDrag(item.Y));

    /// <summary>Makes the nearest item the centre.</summary>
    Vector2 FindDeltaPositionToCenter()
    {
        var nearest = itemList[0];
        foreach (var item in itemList)
        {
            if (MathF.Abs(item.Y) < MathF.Abs(nearest.Y))
                nearest = item;
        }
        if (nearest.contentId != centerContentId)
        {
            centerContentId = nearest.contentId;
            TakeAsCenter(nearest);
            onCenterChange?.Invoke(nearest.Node, centerContentId);
            OrderDepths();
        }
        return WayToCenter(nearest);
    }

    void TakeAsCenter(WheelListItem item) => (centerItem, centerTf) = (item, item.Node);

    void OrderDepths()
    {
        foreach (var item in itemList)
        {
            // In a loop the last entry neighbours the first; by the plain distance it would sink below the whole window.
            var distance = Math.Abs(item.contentId - centerContentId);
            item.SetDepth(maxDepth * (half - (loop ? Math.Min(distance, dataSize - distance) : distance)));
        }
    }
}
