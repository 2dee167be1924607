namespace Engine.Widgets;

/// <summary>
/// Shows a long list in a scroll view with the few children it has, moving each to the other end as it leaves the view.
/// Real index 0 lies at the node's origin, and the indices grow rightwards or downwards.
/// </summary>
[Scriptable]
public class UIWrapContent : Component
{
    const int Unassigned = int.MinValue;

    public int ItemSize = 100;

    /// <summary>The range of real indices. The list is endless until it is narrowed.</summary>
    public int MinIndex = int.MinValue, MaxIndex = int.MaxValue;

    readonly List<Transform> items = [];
    readonly List<int> shownIndices = [];
    UIScrollView? scrollView;
    bool isWrapping;

    /// <summary>Fills an item: its node, its index among the children, and the real index it shows from now on.</summary>
    public Action<SceneNode, int, int>? onInitializeItem { get; set; }

    /// <summary>Called at the end of every wrapping pass.</summary>
    public Action? onInitializeItemEnd { get; set; }

    /// <summary>Collects the children again, and places and fills them all for the current scroll position.</summary>
    public void SortBasedOnScrollMovement()
    {
        items.Clear();
        shownIndices.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            items.Add(Transform.GetChild(i));
            shownIndices.Add(Unassigned);
        }
        WrapContent();
    }

    /// <summary>Moves and refills the items that have left the view.</summary>
    public void WrapContent()
    {
        if (isWrapping || items.Count == 0 || ItemSize <= 0 || !FindScrollView())
            return;

        isWrapping = true;
        try
        {
            var step = (scrollView!.Movement == ScrollMovement.Horizontal ? Vector2.UnitX : -Vector2.UnitY) * ItemSize;
            int first = FirstIndex(step);
            for (int index = first; index < first + items.Count; index++)
                Show(index, step);
        }
        finally
        {
            isWrapping = false;
        }
        scrollView.InvalidateBounds();
        onInitializeItemEnd?.Invoke();
    }

    protected override void OnStarted() => SortBasedOnScrollMovement();

    protected override void OnDestroyed()
    {
        if (scrollView != null)
            scrollView.Panel.onClipMove -= OnClipMove;
    }

    void OnClipMove(UIPanel panel) => WrapContent();

    bool FindScrollView()
    {
        if (scrollView != null)
            return true;
        scrollView = GetComponentInParent<UIScrollView>(true);
        scrollView?.Panel.onClipMove += OnClipMove;
        return scrollView != null;
    }

    int FirstIndex(Vector2 step)
    {
        var view = scrollView!.Panel.LocalBox.Center - WidgetMath.Between(Transform, scrollView.Transform).Translation.XY();
        int first = (int)MathF.Round(Vector2.Dot(view, step) / step.LengthSquared() - (items.Count - 1) / 2f);
        return Math.Max(MinIndex, Math.Min(first, MaxIndex - items.Count + 1));
    }

    void Show(int index, Vector2 step)
    {
        int slot = (index % items.Count + items.Count) % items.Count;
        var item = items[slot];
        if (item == null)
            return;

        bool exists = index <= MaxIndex;
        item.Node.SetActive(exists);
        if (!exists || shownIndices[slot] == index)
            return;

        shownIndices[slot] = index;
        var now = item.LocalPosition;
        item.LocalPosition = step.X != 0 ? now with { X = step.X * index } : now with { Y = step.Y * index };
        onInitializeItem?.Invoke(item.Node, slot, index);
    }
}
