using System.Numerics;
using Engine.Widgets;

namespace ZARN;

// Keeps the two ends of the ring at the two edges of the view.
public sealed partial class ChatScrollTable
{
    const float SpringStrength = 1000;

    /// <summary>The table has moved the view itself, so the next notice of a movement is not the player's.</summary>
    bool bSpringPanel;

    /// <summary>Where the scroll view was at the last notice.</summary>
    float DragPos;

    /// <summary>The last movement of the view, and whether it moved the content up, towards newer messages.</summary>
    float TmpPos;
    bool upDrag;

    // How much of the bottom row and of the top row lies inside the view.
    float DownMovePos;
    float UpMovePos;

    float ScrollY => ScrollView.Transform.LocalPosition.Y;

    protected override void OnCreated()
    {
        base.OnCreated();
        FollowScrolling();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_panel != null)
            _panel.onClipMove -= UpdateChatItem;
    }

    // A table that is put under its scroll view only after its creation has no panel to follow until it is filled.
    void FollowScrolling()
    {
        if (Panel == null)
            return;
        Panel.onClipMove -= UpdateChatItem;
        Panel.onClipMove += UpdateChatItem;
    }

    void UpdateChatItem(UIPanel panel)
    {
        if (items.Count == 0)
            return;
        if (bSpringPanel)
        {
            bSpringPanel = false;
            return;
        }

        var y = ScrollY;
        upDrag = y > DragPos;
        TmpPos = y - DragPos;
        DragPos = y;
        DownMovePos += TmpPos;
        UpMovePos -= TmpPos;
        if (upDrag && itemMax < itemAllNum)
            RevealNewer();
        else if (itemMin > 1)
            RevealOlder();
    }

    void RevealNewer()
    {
        if (DownMovePos > Bottom.Extent)
        {
            DownMovePos -= Bottom.Extent;
            AppendRow(itemMax + 1);
            CountAsRead();
        }

        if (UpMovePos < 0)
            DropTopRow();
    }

    void RevealOlder()
    {
        if (DownMovePos < 0)
        {
            itemMax--;
            bottomItemIdx = Before(bottomItemIdx);
            DownMovePos += Bottom.Extent;
        }

        if (UpMovePos <= Top.Extent)
            return;
        var below = Top;
        UpMovePos -= below.Extent;
        topItemIdx = Before(topItemIdx);
        Top.Show(--itemMin);
        Top.PlaceAbove(below);
        ScrollView.InvalidateBounds();
    }

    void CountAsRead()
    {
        if (RefreshNoReadInfoNumEvent == null || itemMax + NoReadInfoNum <= itemAllNum)
            return;
        NoReadInfoNum = itemMax == itemAllNum ? 0 : NoReadInfoNum - 1;
        RefreshNoReadInfoNumEvent(NoReadInfoNum);
    }

    void AppendRow(int message)
    {
        var above = Bottom;
        itemMax = message;
        bottomItemIdx = After(bottomItemIdx);
        Bottom.Show(message);
        Bottom.PlaceBelow(above);
        ScrollView.InvalidateBounds();
    }

    void DropTopRow()
    {
        itemMin++;
        topItemIdx = After(topItemIdx);
        UpMovePos += Top.Extent;
    }

    /// <summary>Adds the newest message below the last, and scrolls just far enough to show all of it.</summary>
    void AppendInView()
    {
        var hidden = Bottom.Extent - DownMovePos;
        AppendRow(itemAllNum);
        totalWidth += Bottom.Extent;
        DownMovePos = Bottom.Extent;
        if (totalWidth <= Panel.height)
            return;

        var distance = bCanDrag ? Bottom.Extent + hidden : totalWidth - Panel.height;
        bCanDrag = true;
        DragPos = ScrollY + distance;
        UpMovePos -= distance;
        // Never beyond the bottom row: rows of no height would otherwise run round the ring for ever.
        while (UpMovePos < 0 && itemMin < itemMax)
            DropTopRow();
        bSpringPanel = true;
        SpringPanel.Begin(ScrollView.Node, new Vector3(ScrollView.Transform.LocalPosition.X, DragPos, 0), SpringStrength);
    }

    void RefreshItemIdxPos()
    {
        bCanDrag = Panel.height < totalWidth;
        if (bCanDrag)
            RefreshItemIdx();
        else
            RefreshCantDragIdx();
        RefreshItemPos(down: bCanDrag);
    }

    void RefreshItemPos(bool down)
    {
        bSpringPanel = true;
        ScrollTo(down ? 1 : 0);
        DragPos = ScrollY;
    }

    void ScrollTo(float amount)
    {
        ScrollView.InvalidateBounds();
        ScrollView.SetDragAmount(0, amount, updateScrollBars: false);
    }

    /// <summary>Finds the ends of the ring for a view that shows the newest message at its lower edge.</summary>
    void RefreshItemIdx()
    {
        itemMax = itemAllNum;
        // With no message there is no bottom row to measure.
        if (RowsInUse == 0)
            return;
        bottomItemIdx = RowsInUse - 1;
        DownMovePos = Bottom.Extent;
        var room = Panel.height;
        for (var slot = bottomItemIdx; slot >= 0; room -= items[slot--].Extent)
        {
            if (items[slot].Extent <= room)
                continue;
            (topItemIdx, itemMin, UpMovePos) = (slot, itemAllNum - (bottomItemIdx - slot), room);
            return;
        }
    }

    /// <summary>Finds the ends of the ring for a chat that fits into the view.</summary>
    void RefreshCantDragIdx()
    {
        // Within the ring: more messages than rows would otherwise put the bottom on a slot that does not exist.
        (topItemIdx, bottomItemIdx) = (0, Math.Max(0, RowsInUse - 1));
        (itemMin, itemMax) = (Math.Min(1, itemAllNum), itemAllNum);
        (DownMovePos, UpMovePos) = RowsInUse > 0 ? (Bottom.Extent, Top.Extent) : (0, 0);
    }
}
