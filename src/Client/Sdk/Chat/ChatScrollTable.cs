using System.Numerics;
using Engine.Widgets;

namespace ZARN;

/// <summary>
/// A chat of any length on a fixed ring of rows, which are recycled as it scrolls. The scripts own the messages, numbered from 1
/// for the oldest, and fill a row when asked. A row's extent is its height and the gap above it.
/// </summary>
[Scriptable]
public sealed partial class ChatScrollTable : UITable
{
    const float BottomMargin = 135;
    const int DefaultFontSize = 21;
    const string MessageLabelPath = "Left/ChatInfo";

    readonly List<ChatSystemItem> items = [];

    /// <summary>The content is taller than the panel.</summary>
    bool bCanDrag;

    /// <summary>The sum of the extents of the rows placed.</summary>
    int totalWidth;

    int itemAllNum;

    // The slots from topItemIdx round to bottomItemIdx hold the messages from itemMin to itemMax.
    int itemMin;
    int itemMax;
    int topItemIdx;
    int bottomItemIdx;

    /// <summary>The messages that arrived below the view and have not been shown.</summary>
    int NoReadInfoNum;

    UIScrollView? _scrollView;
    UIPanel? _panel;

    public delegate int RefreshItem(SceneNode item, int index);

    public delegate void RefreshNoReadInfoNum(int count);

    /// <summary>Fills a row with a message and gives its height.</summary>
    public RefreshItem? RefreshEvent { get; set; }

    /// <summary>Gives the gap above a message's row.</summary>
    public RefreshItem? RefreshTopWidthEvent { get; set; }

    public RefreshNoReadInfoNum? RefreshNoReadInfoNumEvent { get; set; }

    public UIScrollView ScrollView => _scrollView != null ? _scrollView : (_scrollView = GetComponentInParent<UIScrollView>())!;

    public new UIPanel Panel => _panel != null || ScrollView == null ? _panel! : _panel = ScrollView.Panel;

    ChatSystemItem Top => items[topItemIdx];

    ChatSystemItem Bottom => items[bottomItemIdx];

    /// <summary>How many rows have a message when the ring holds the newest.</summary>
    int RowsInUse => Math.Min(items.Count, itemAllNum);

    public void SetRefreshEvent(RefreshItem? callback) => RefreshEvent = callback;

    public void SetRefreshTopWidthEvent(RefreshItem? callback) => RefreshTopWidthEvent = callback;

    public void SetRefreshNoReadInfoNumEvent(RefreshNoReadInfoNum? callback) => RefreshNoReadInfoNumEvent = callback;

    /// <summary>Makes the rows, once, and shows the newest messages.</summary>
    public void InitChatItem(SceneNode goItem, Transform parentTf, int createNum, int allNum)
    {
        FollowScrolling();
        for (var slot = 0; slot < createNum; slot++)
        {
            var row = KObjectUtil.Clone(goItem, parentTf)!;
            row.Name = slot.ToDecimal();
            row.Transform.LocalScale = Vector3.One;
            items.Add(row.GetOrAddComponent<ChatSystemItem>());
            items[^1].SetTable(this);
        }

        totalWidth = ShowNewest(allNum);
        Reposition();
        RefreshItemIdxPos();
    }

    /// <summary>
    /// Rebuilds the list, unless <paramref name="isSavePanel"/> is set and the player is reading older messages.
    /// </summary>
    public void RefreshChatItem(int allNum, bool isSavePanel)
    {
        itemAllNum = allNum;
        if (isSavePanel && IsReadingOlderMessages())
            return;

        foreach (var row in items)
            row.Node.SetActive(false);
        totalWidth = ShowNewest(allNum);
        RefreshNoReadInfoNumEvent?.Invoke(0);
        Reposition();
        RefreshItemIdxPos();
    }

    /// <summary>Takes note of one new message. False if it only raised the count of the unread.</summary>
    public bool AddChatData(int allNum, bool bSenderIsSelf)
    {
        itemAllNum = allNum;
        if (allNum == 1)
        {
            ShowOnlyMessage();
            return true;
        }

        if (allNum <= itemMax + 1 && -Bottom.Transform.LocalPosition.Y - ScrollY <= Panel.height)
        {
            AppendInView();
            return true;
        }

        if (bSenderIsSelf)
        {
            MoveToLastItem(allNum);
            return true;
        }

        NoReadInfoNum++;
        RefreshNoReadInfoNumEvent?.Invoke(NoReadInfoNum);
        return false;
    }

    public void MoveToLastItem(int allNum)
    {
        ShowNewest(allNum);
        Reposition();
        RefreshItemPos(down: true);
        RefreshItemIdx();
    }

    /// <summary>Refills the rows in view after older messages were deleted. True if the caller must rebuild instead.</summary>
    public bool RefreshShowItem(int deleteDataNum)
    {
        if (deleteDataNum >= Top.ItemId)
            return true;
        for (var slot = topItemIdx; slot != bottomItemIdx; slot = After(slot))
            RefreshOneByOneItem(slot, null);
        RefreshOneByOneItem(bottomItemIdx, null);
        return false;
    }

    /// <summary>Scrolls by the share of the content that lies above the second line of the last row.</summary>
    public void JumptoLastOneUp()
    {
        var whole = WidgetMath.RelativeBounds(Transform).Size.Y;
        // Without content the share would be no number, and the view would be lost.
        if (whole <= 0)
            return;
        var last = WidgetMath.RelativeBounds(Bottom.Transform).Size.Y;
        var line = bottomItemIdx < 1
            ? 0 : Bottom.Transform.Find(MessageLabelPath)?.GetComponent<UILabel>()?.fontSize ?? DefaultFontSize;
        ScrollTo((line + whole - last) / whole);
    }

    public void RefreshOneByOneItem(int slot, ChatSystemItem? LastItem)
    {
        items[slot].RefreshItem(items[slot].Node);
        if (LastItem != null)
            items[slot].PlaceBelow(LastItem);
    }

    /// <summary>Fills the ring from its first slot with the newest messages, and gives the sum of their extents.</summary>
    int ShowNewest(int allNum)
    {
        (itemAllNum, NoReadInfoNum) = (allNum, 0);
        var extent = 0;
        for (var slot = 0; slot < RowsInUse; slot++)
        {
            items[slot].Show(allNum - RowsInUse + 1 + slot);
            extent += items[slot].Extent;
        }

        return extent;
    }

    void ShowOnlyMessage()
    {
        itemMin = itemMax = 1;
        Bottom.Show(1);
        totalWidth += Bottom.Extent;
        DownMovePos = UpMovePos = Bottom.Extent;
        Reposition();
    }

    bool IsReadingOlderMessages()
    {
        var rows = items.GetRange(0, RowsInUse);
        var belowView = rows.Sum(row => row.Extent) - (Panel.height + Panel.Transform.LocalPosition.Y - BottomMargin);
        return belowView >= (rows is [.., var last] ? last.Extent : 0);
    }

    int After(int slot) => (slot + 1) % items.Count;

    int Before(int slot) => (slot + items.Count - 1) % items.Count;
}
