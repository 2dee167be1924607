namespace ZARN;

/// <summary>Shows an arrow at each side to which a horizontal list can be scrolled.</summary>
[Scriptable]
public class OffsetNotify : Component
{
    const float LeftSlack = 10;

    public Transform leftArrow = null!;
    public Transform rightArrow = null!;

    /// <summary>How many items fit the panel.</summary>
    public int showNum;
    public float cellWidth;

    UIPanel mPanel = null!;

    protected override void OnStarted() => mPanel = GetComponent<UIPanel>()!;

    protected override void OnFrame()
    {
        var unseen = -showNum;
        foreach (var item in Transform.GetChild(0))
            unseen += item.Node.ActiveSelf ? 1 : 0;
        leftArrow.SetVisible(unseen > 0 && mPanel.ClipOffset.X > LeftSlack);
        rightArrow.SetVisible(unseen > 0 && mPanel.ClipOffset.X < cellWidth * unseen);
    }
}
