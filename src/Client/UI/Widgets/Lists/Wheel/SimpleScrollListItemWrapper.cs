namespace ZARN;

/// <summary>A wheel that rests anywhere, and springs back when its first or last entry has been pulled into the panel.</summary>
[Scriptable]
public class SimpleScrollListItemWrapper : WheelList
{
    const float LongestStepInSlots = 0.25f;

    /// <summary>With no more entries than this the list stands still.</summary>
    public float maxShow;

    public UIPanel myPanel { get; set; } = null!;

    public bool move { get; set; }

    /// <summary>The highest place for the last entry: at the bottom of the panel.</summary>
    public float lastCenterDownPosY { get; set; }

    /// <summary>The pointer is down and has not dragged yet.</summary>
    public bool isClickDown { get; set; }

    /// <summary>Kept for the scripts.</summary>
    public bool isClickUp { get; set; }

    /// <summary>Kept for the scripts.</summary>
    public int clickDataIndex { get; set; }

    bool Scrolls => maxShow < dataSize;

    public void SpawnList(SceneNode template, int dataSize)
    {
        move = true;
        lastCenterDownPosY = -(myPanel.height / 2 + Transform.LocalPosition.Y - itemHeight / 2);
        Spawn<SimpleScrollListItem>(template, dataSize, center: 1);
    }

    public override void DragStart(SceneNode item) => move |= active && Scrolls;

    public override void DragMove(SceneNode item, Vector2 delta)
    {
        if (!active || !Scrolls || !move)
            return;

        tweenCenter = false;
        MoveItems(Maths.Clamp(delta.Y, -diff * LongestStepInSlots, diff * LongestStepInSlots));
    }

    public override void DragEnd(SceneNode item)
    {
        if (!active)
            return;

        deltaPos = FindDeltaPosition();
        move = true;
        tweenCenter |= deltaPos.Y != 0;
    }

    public override void Click(SceneNode item)
    {
        if (active && IsOffCenter(item))
            onItemClick?.Invoke(item, item.GetComponent<WheelListItem>()!.contentId);
    }

    internal void StopIfTooFar(float overshoot) => move &= MathF.Abs(overshoot) <= myPanel.height;

    protected override void OnCreated() => myPanel = Transform.Parent!.GetComponent<UIPanel>()!;

    protected override void OnFrame()
    {
        if (!Scrolls)
            return;

        isClickDown |= Input.WasPressed(MouseButton.Primary);
        if (Input.WasReleased(MouseButton.Primary))
        {
            DragEnd(Node);
            isClickDown = false;
        }

        if (!tweenCenter && !loop)
            FindDeltaPosition();
        if (!tweenCenter || !loop && !move)
            return;

        // A looping list's tween runs out its way even while the items may not move.
        tweenCenter = TakeTweenStep();
        if (move)
            MoveItems(diffCenter.Y);
    }

    Vector2 FindDeltaPosition()
    {
        float way = 0;
        foreach (var item in itemList)
        {
            if (((SimpleScrollListItem)item).Overshoot is not 0 and var overshoot)
                StopIfTooFar(way = overshoot);
        }
        return new Vector2(0, way);
    }
}
