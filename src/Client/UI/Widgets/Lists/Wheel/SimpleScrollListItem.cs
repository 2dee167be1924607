namespace ZARN;

/// <summary>An item of a <see cref="SimpleScrollListItemWrapper"/>.</summary>
[Scriptable]
public class SimpleScrollListItem : WheelListItem, IDragHandler
{
    const string DragSound = "Play_ui_itf_album_drag";

    /// <summary>The height of the slot in which the item was spawned.</summary>
    public float initY { get; set; }

    SimpleScrollListItemWrapper List => (SimpleScrollListItemWrapper)wrapper;

    /// <summary>The way back for a first or last entry that has been pulled into the list; 0 for any other.</summary>
    internal float Overshoot =>
        !isShow ? 0
        : contentId == 0 && Y < initY ? initY - Y
        : contentId == wrapper.dataSize - 1 && Y > List.lastCenterDownPosY ? List.lastCenterDownPosY - Y
        : 0;

    public override void Init()
    {
        base.Init();
        initY = Y;
    }

    public void OnDrag(Vector2 delta)
    {
        if (List.isClickDown)
            SoundManager.Instance.PlayAudio(DragSound, ResType.T_SEAudio);
        List.isClickDown = false;
        List.StopIfTooFar(Overshoot);
        DragMove(Node, delta);
    }
}
