/*
 * Makes a fixed pool of item nodes once and shows data of varying size through it by binding each
 * line of items to a data line. InitScrollWrap creates the items and the flags, builds the lines
 * and then moves the view; RefreshScrollWrap repeats the last two steps for new data with the same
 * items. Lookups in both directions, from data index to item and back, go through the current
 * index of the lines in allLineList, because an item does not keep one entry for good.
 */
namespace ZARN;

/// <summary>
/// A long vertical list inside a scroll view. It owns only the lines that fit the view and two more, and carries them from one
/// end to the other as the view moves; two flag nodes mark the extent of all the data.
/// </summary>
[Scriptable]
public partial class SimpleScrollListWrapper : Component
{
    public InternalGrid _grid = new();

    readonly List<SceneNode> _items = [];
    readonly List<SceneNode> _FlagPos = [];
    UIScrollView? _scrollView;
    UIPanel? _panel;
    OnItemRefresh? onItemRefresh;
    OnItemRefresh? onItemClick;
    OnItemRefresh? onItemPress;
    float itemWidth;
    int _allLineNum;
    int _dataSize;

    /// <summary>The item template, from which every item of the list was made.</summary>
    SceneNode? _template;

    public delegate void OnItemRefresh(SceneNode item, int dataIndex);

    public UIScrollView ScrollView =>
        _scrollView != null ? _scrollView : _scrollView = GetComponentInParent<UIScrollView>(includeInactive: true)!;

    public UIPanel Panel => _panel != null ? _panel : _panel = ScrollView.Panel;

    public InternalGrid Grid => _grid;

    /// <summary>
    /// Divides data indices and cuts _items into lines, so it must be at least 1 and must not grow
    /// after InitScrollWrap, or GetRange would run past the items created.
    /// </summary>
    public int LineCapacity => _grid.maxPerLine;

    public int DataSize => _dataSize;

    /// <summary>
    /// Rounds up so that a partly filled last line counts: 10 entries at 3 per line give (10 + 2) /
    /// 3 = 4.
    /// </summary>
    public int DataLineSize => _dataSize < 1 ? 0 : (_dataSize + LineCapacity - 1) / LineCapacity;

    public void SetRefreshCallback(OnItemRefresh? cb) => onItemRefresh = cb;

    public void SetClickCallback(OnItemRefresh? cb) => onItemClick = cb;

    /// <summary>The callback hears both the press and the release.</summary>
    public void SetPressCallback(OnItemRefresh? cb) => onItemPress = cb;

    /// <summary>Creates the items; call it once, after setting the refresh callback.</summary>
    public void InitScrollWrap(SceneNode template, SceneNode flagObj, int dataSize, float defaultProgress = 0)
    {
        InitDefaultInfo(template, flagObj);
        RefreshScrollInfo(dataSize);
        SetProgress(Maths.Clamp01(defaultProgress));
    }

    /// <summary>
    /// InitScrollWrap must have run before, since the flags moved here are made there.
    /// </summary>
    public void RefreshScrollWrap(int dataSize, float defaultProgress = 0)
    {
        RefreshScrollInfo(dataSize);
        SetProgress(0);
        SetProgress(Maths.Clamp01(defaultProgress));
    }

    public void SetProgress(float progress)
    {
        // The drag amount is a fraction of the content's extent, which changes when the flags
        // move, so old bounds must not be used.
        ScrollView.InvalidateBounds();
        ScrollView.SetDragAmount(progress, progress, updateScrollBars: false);
    }

    public void RefreshSpecifiedItem(int dataIndex)
    {
        if (dataIndex < 0 || dataIndex >= _dataSize)
            return;

        var (lineIndex, member) = Math.DivRem(dataIndex, LineCapacity);
        if (allLineList.Find(line => line.index == lineIndex) is { } shown && member < shown.activeCount)
            onItemRefresh?.Invoke(shown.members[member], dataIndex);
    }

    protected override void OnCreated() => Panel.onClipMove += OnMove;

    protected override void OnDestroyed()
    {
        // Reads the field, not the property, so that destruction does not start a search for a
        // panel.
        if (_panel != null)
            _panel.onClipMove -= OnMove;
    }

    void InitDefaultInfo(SceneNode template, SceneNode flagObj)
    {
        itemWidth = MathF.Abs(CalculateLinesDistance());
        _startScrollPosY = MathF.Abs(ScrollY);
        _template = template;
        // Stays the same for later data sizes, because RefreshScrollInfo cuts the same pool into
        // this many lines.
        _allLineNum = GetNeedLineNum() + 1;
        for (var i = 0; i < _allLineNum * LineCapacity; i++)
            _items.Add(CreateItem(_template, i));
        _FlagPos.Add(WidgetTools.AddChild(Node, flagObj));
        _FlagPos.Add(WidgetTools.AddChild(Node, flagObj));
    }

    SceneNode CreateItem(SceneNode template, int number)
    {
        var item = WidgetTools.AddChild(Node, template);
        item.SetActive(true);
        item.Name = number.ToDecimal();
        // An item without a collider gets no listener, so it reports neither clicks nor presses.
        if (item.GetComponent<Collider>() != null)
        {
            var listener = UIEventListener.Get(item);
            (listener.onClick, listener.onPress) = (OnClick_Item, OnPress_Item);
        }
        return item;
    }

    void RefreshScrollInfo(int dataSize)
    {
        allLineList.Clear();
        _dataSize = dataSize;
        for (var i = 0; i < _allLineNum; i++)
            allLineList.Add(new Line(_items.GetRange(i * LineCapacity, LineCapacity)));
        for (var i = 0; i < _allLineNum; i++)
            Bind(allLineList[i], i);

        _grid.Reposition(this);
        (_moveScrollPos, _moveScrollWidth) = (ScrollY, itemWidth);
        _FlagPos[0].Transform.LocalPosition = Vector3.Zero;
        // Lines run downwards from 0, so 4 lines of 50 put the second flag at -150, the place of
        // the last line.
        _FlagPos[1].Transform.LocalPosition = new Vector3(0, -itemWidth * (DataLineSize - 1), 0);
        // The offset is added to the position a member already has, so this must come after
        // Reposition.
        for (var odd = 1; odd < _allLineNum; odd += 2)
        {
            foreach (var member in allLineList[odd].members)
                member.Transform.LocalPosition += CalculateLinesOffsetVector();
        }
    }

    void OnClick_Item(SceneNode item) => Report(item, onItemClick);

    void OnPress_Item(SceneNode item, bool pressed) => Report(item, onItemPress);

    void Report(SceneNode item, OnItemRefresh? callback)
    {
        foreach (var line in allLineList)
        {
            var member = line.members.IndexOf(item, 0, line.activeCount);
            if (member < 0)
                continue;

            callback?.Invoke(item, line.index * LineCapacity + member);
            return;
        }
    }
}
