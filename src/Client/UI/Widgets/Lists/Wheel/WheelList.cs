namespace ZARN;

/// <summary>
/// A few items stacked around a centre slot, on an arc or a slant. They are dragged up and down, and one that leaves the list
/// jumps to the other end with the next entry.
/// </summary>
[Scriptable]
public abstract class WheelList : Component
{
    const float RestDistance = 0.001f;

    public SceneNode? mTemplate;
    public int dataSize;
    public int itemSize = 5;

    /// <summary>The distance between two slots.</summary>
    public float diff = 90;
    public int centerContentId;

    /// <summary>The part of the remaining way that a tween covers each frame.</summary>
    public float speed = 0.2f;
    public bool active = true;
    public bool loop;
    public float xFactor = 30;
    public float curve = 1.9f;
    public float scale = 2;

    /// <summary>Lays the items on a slant with an enlarged centre, instead of an arc.</summary>
    public bool tilt;
    public float scaleCenter = 1.5f;
    public float itemHeight;

    public delegate void OnItemAction(SceneNode item, int dataIndex);

    public OnItemAction? onItemRefresh { get; set; }

    public OnItemAction? onItemClick { get; set; }

    /// <summary>From top to bottom, as they were spawned.</summary>
    public List<WheelListItem> itemList { get; set; } = [];

    public float upperBound { get; set; }

    public float lowerBound { get; set; }

    /// <summary>The way that the running tween still has to go.</summary>
    public Vector2 deltaPos { get; set; }

    /// <summary>The tween's latest step.</summary>
    public Vector2 diffCenter { get; set; }

    public bool tweenCenter { get; set; }

    /// <summary>The list index of the centre slot.</summary>
    public int half { get; set; }

    /// <summary>Half the height of the stretched zone around the centre of a slant.</summary>
    public float yCenterUpper { get; set; }

    /// <summary>How much further the enlarged centre item pushes its neighbours.</summary>
    internal float CenterMargin => tilt ? (scaleCenter - 1) * itemHeight / 2 : 0;

    internal CenterBand Band => tilt ? new(yCenterUpper, yCenterUpper / diff) : new(0, 1);

    public void RefreshItem(int dataIndex) => itemList.FindLast(item => item.contentId == dataIndex)?.Fill();

    public void RefreshAllItem() => itemList.ForEach(item => item.Fill());

    public void RefreshAll() => itemList.FindAll(item => item.Node.ActiveSelf).ForEach(item => item.Fill());

    public abstract void DragStart(SceneNode item);

    public abstract void DragMove(SceneNode item, Vector2 delta);

    public abstract void DragEnd(SceneNode item);

    public abstract void Click(SceneNode item);

    protected void Spawn<TItem>(SceneNode template, int size, int center) where TItem : WheelListItem
    {
        (mTemplate, dataSize, centerContentId, half) = (template, size, center, itemSize / 2);
        if (tilt)
            yCenterUpper = diff + CenterMargin;
        Clear();
        InitBoundary();
        InitItemList<TItem>(template);
    }

    protected bool IsOffCenter(SceneNode item) => MathF.Abs(item.Transform.LocalPosition.Y) >= diff / 2;

    protected void MoveItems(float distance)
    {
        for (var i = 0; i < itemList.Count; i++)
            itemList[i].UpdatePosition(new Vector2(0, distance));
    }

    /// <summary>Takes this frame's part off the tween's way; the caller moves the items by <see cref="diffCenter"/>.</summary>
    /// <returns>Whether the tween goes on.</returns>
    protected bool TakeTweenStep()
    {
        diffCenter = deltaPos.Length() > 1 ? deltaPos * speed : deltaPos;
        deltaPos -= diffCenter;
        return deltaPos.Length() >= RestDistance;
    }

    void Clear()
    {
        itemList.ForEach(item => KObjectUtil.Destroy(item.Node));
        itemList.Clear();
    }

    void InitBoundary()
    {
        upperBound = diff / 2 + diff * half + CenterMargin;
        lowerBound = -upperBound;
    }

    void InitItemList<TItem>(SceneNode template) where TItem : WheelListItem
    {
        for (var i = 0; i < itemSize; i++)
        {
            var node = KObjectUtil.Clone(template, Transform)!;
            node.ResetTransform();
            var item = node.GetOrAddComponent<TItem>();
            (item.wrapper, item.listId) = (this, i);
            item.Init();
            itemList.Add(item);
        }
        for (var i = 0; i < itemSize; i++)
        {
            var following = itemList[(i + 1) % itemSize];
            (itemList[i].next, following.last) = (following, itemList[i]);
        }
    }
}
