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

    /// <summary>The panel on this node, taken when the component starts.</summary>
    public UIPanel mPanel = null!;

    /// <summary>The node that holds the items: this one's first child, taken afresh each frame.</summary>
    public Transform? tableTrans;

    protected override void OnStarted() => mPanel = GetComponent<UIPanel>()!;

    protected override void OnFrame()
    {
        tableTrans = Transform.GetChild(0);
        var unseen = -showNum;
        foreach (var item in tableTrans)
            unseen += item.Node.ActiveSelf ? 1 : 0;
        leftArrow.SetVisible(unseen > 0 && mPanel.ClipOffset.X > LeftSlack);
        rightArrow.SetVisible(unseen > 0 && mPanel.ClipOffset.X < cellWidth * unseen);
    }
}
