/*
 * Shows a long list through displaySize views linked in a ring. SpawnNewList clones the views, and
 * LayOut gives each a position and a data index around centerIndex. Drags and clicks arrive from
 * CircularScrollItem; the motion code then shifts the views, and one that leaves at an end is
 * reused at the other and refilled through onItemRefresh. Both halves of the class share itemList,
 * centerItem and centerIndex. Set itemWidth and the callbacks before spawning, as the first layout
 * already uses them.
 */
namespace ZARN;

/// <summary>A horizontal carousel that recycles a fixed number of views, enlarges the middle one and snaps to it.</summary>
[Scriptable]
public partial class CircularScroll : Component
{
    public int displaySize = 5;
    public SceneNode? template;
    public int dataSize;
    public int gap = 20;

    /// <summary>Keeps the first and the last entry from being dragged past the middle.</summary>
    public bool limitDragOnBound;
    public Vector3 centerScale = new(1.5f, 1.5f, 1);
    public Vector3 itemDefaultScale = Vector3.One;
    public int centerIndex;
    public bool loop;
    public float itemWidth;
    public bool allowItemClick = true;

    /// <summary>Kept for the scripts.</summary>
    public float itemHeight, centerHeight;

    public List<CircularScrollItem> itemList { get; set; } = [];

    public CircularScrollItem? centerItem { get; set; }

    public Action<SceneNode, int>? onItemRefresh { get; set; }

    public Action<SceneNode, int>? onCenterChange { get; set; }

    public Action<SceneNode, int>? onItemClick { get; set; }

    public Action<int>? onTweenTo { get; set; }

    public Action? onMoving { get; set; }

    /// <summary>Half the width of the stretched band around the middle.</summary>
    public float centerBoundary { get; set; }

    /// <summary>How much faster views move inside that band.</summary>
    public float centerPosScale { get; set; }

    /// <summary>The distance from the middle at which a view jumps to the other end.</summary>
    public float boundary { get; set; }

    internal float Pitch => itemWidth + gap;

    internal CenterBand Band => new(centerBoundary, centerPosScale);

    int ViewCount => Math.Min(displaySize, itemList.Count);

    public void SpawnNewList(SceneNode? template, int dataSize, int centerIndex)
    {
        (this.template, this.dataSize, this.centerIndex) = (template, dataSize, centerIndex);
        InitItemList();
        Reposition();
    }

    /// <summary>
    /// With fewer entries than views the callback also gets indices outside the data: 3 entries in
    /// 5 views centred on 0 bring it 3 and 4.
    /// </summary>
    public void Reposition()
    {
        var center = LayOut();
        for (var i = 0; i < ViewCount; i++)
            OnItemRefresh(itemList[i].Node, itemList[i].dataIndex);
        if (center != null)
            centerItem = center;
    }

    public void Clear()
    {
        // Stops snap and inertia, so that OnFrame does not go on moving a cleared list.
        tweening = moving = false;
        for (var i = 0; i < ViewCount; i++)
            Destroy(itemList[i].Node);
        itemList.Clear();
    }

    public void RefreshSpecifiedItem(int dataIndex)
    {
        foreach (var item in itemList.FindAll(item => item.dataIndex == dataIndex))
            OnItemRefresh(item.Node, dataIndex);
    }

    public void OnItemRefresh(SceneNode itemView, int dataIndex) => onItemRefresh?.Invoke(itemView, dataIndex);

    public void OnCenterChange(SceneNode itemView, int dataIndex) => onCenterChange?.Invoke(itemView, dataIndex);

    protected override void OnDestroyed() => Clear();

    void InitItemList()
    {
        if (template == null)
            return;

        for (var i = 0; i < displaySize; i++)
        {
            var item = Clone(template, Transform).GetOrAddComponent<CircularScrollItem>();
            item.Name = template.Name + i.ToDecimal();
            item.Init(this, i);
            itemList.Add(item);
        }
        // Needs a second pass because each view links to one created after it; the last links back
        // to the first.
        for (var i = 0; i < displaySize; i++)
        {
            var following = itemList[(i + 1) % displaySize];
            (itemList[i].next, following.prev) = (following, itemList[i]);
        }
    }

    void ResetPosition()
    {
        LayOut();
        // Without this the inertia would push the end entry past the middle again.
        velocity = 0;
    }

    /// <returns>The view that now shows the centre entry.</returns>
    CircularScrollItem? LayOut()
    {
        var half = displaySize / 2;
        centerBoundary = itemWidth / 2 + itemWidth * centerScale.X / 2 + gap;
        centerPosScale = centerBoundary / Pitch;
        boundary = itemWidth * centerScale.X / 2 + Pitch * half;

        // Near the ends the centre leaves the middle slot so that no view lies beyond the data:
        // with 5 views and 9 entries, entry 1 sits in slot 1, entry 4 in slot 2 and entry 8 in
        // slot 4.
        var centerSlot = centerIndex < half ? centerIndex : Math.Max(half, centerIndex + displaySize - dataSize);
        for (var i = 0; i < ViewCount; i++)
        {
            var distance = i - centerSlot;
            // Makes room for the enlarged centre: width 100, gap 20 and scale 1.5 put the
            // neighbours at 150 and 270 instead of 120 and 240.
            itemList[i].X = Pitch * (distance + Math.Sign(distance) * (centerScale.X - 1) / 2);
            itemList[i].Transform.LocalScale = distance == 0 ? centerScale : itemDefaultScale;
            itemList[i].dataIndex = centerIndex + distance;
        }
        return centerSlot >= 0 && centerSlot < ViewCount ? itemList[centerSlot] : null;
    }
}
