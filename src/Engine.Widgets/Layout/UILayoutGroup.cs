namespace Engine.Widgets;

/// <summary>Arranges its node's children once when it starts, and again whenever it is asked to or enabled.</summary>
[Scriptable]
public abstract class UILayoutGroup : Component
{
    /// <summary>The point of the whole arrangement that lies at the node's origin.</summary>
    public Pivot Pivot;
    public ChildOrder Sorting;
    public bool HideInactive = true;
    public bool KeepWithinPanel;

    public Action? Repositioned { get; set; }

    /// <summary>The order of <see cref="ChildOrder.Custom"/>.</summary>
    public Comparison<Transform>? CustomSort { get; set; }

    protected bool IsInitialised { get; private set; }

    protected UIPanel? Panel { get; private set; }

    /// <summary>Asks for the children to be arranged in the next frame.</summary>
    public void RequestReposition() => Enabled = true;

    // An arrangement has no use for its list of children once it has placed them, so each takes this one, which a
    // grid of bars that rearranges at every buff would otherwise make afresh each time.
    readonly List<Transform> arranged = [];
    readonly List<(Transform Child, int Place)> sorted = [];
    Comparison<(Transform Child, int Place)>? compareChildren;
    bool isArranging;

    /// <summary>The children that are arranged, in their order.</summary>
    public List<Transform> GetChildList()
    {
        List<Transform> children = [];
        CollectChildren(children);
        return children;
    }

    public virtual void Reposition()
    {
        if (!IsInitialised && Node.ActiveInHierarchy)
            Init();
        // An arrangement that asks for another of its own group while it runs gets a list of its own.
        var ownsList = !isArranging;
        var children = ownsList ? arranged : [];
        CollectChildren(children);
        isArranging = true;
        try
        {
            ResetPosition(children);
        }
        finally
        {
            if (ownsList)
            {
                isArranging = false;
                arranged.Clear();
            }
        }
        if (KeepWithinPanel)
            ConstrainWithinPanel();
        GetComponentInParent<UIScrollView>()?.InvalidateBounds();
        Repositioned?.Invoke();
    }

    public void ConstrainWithinPanel()
    {
        if (Panel == null)
            return;
        Panel.ConstrainTargetToBounds(Transform, immediate: true);
        Panel.GetComponent<UIScrollView>()?.UpdateScrollBars(recalculateBounds: true);
    }

    protected virtual void Init()
    {
        IsInitialised = true;
        Panel = UIPanel.Find(Transform);
    }

    /// <summary>Gives each child its place. The list is the group's own, and is not to be kept.</summary>
    protected abstract void ResetPosition(List<Transform> children);

    /// <summary>The children that are arranged, in a stable sort by <see cref="Sorting"/>: equals keep the order of the node.</summary>
    void CollectChildren(List<Transform> children)
    {
        children.Clear();
        // Room for the hidden children too: a group of slots that starts empty grew its list as the first were shown.
        children.EnsureCapacity(Transform.ChildCount);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!HideInactive || child.Node.ActiveSelf)
                children.Add(child);
        }
        if (Sorting == ChildOrder.None || (Sorting == ChildOrder.Custom && CustomSort == null) || children.Count < 2)
            return;

        sorted.Clear();
        for (int i = 0; i < children.Count; i++)
            sorted.Add((children[i], i));
        sorted.Sort(compareChildren ??= CompareChildren);
        for (int i = 0; i < children.Count; i++)
            children[i] = sorted[i].Child;
        sorted.Clear();
    }

    int CompareChildren((Transform Child, int Place) a, (Transform Child, int Place) b)
    {
        int order = Sorting switch
        {
            ChildOrder.Alphabetic => string.CompareOrdinal(a.Child.Name, b.Child.Name),
            ChildOrder.Horizontal => a.Child.LocalPosition.X.CompareTo(b.Child.LocalPosition.X),
            ChildOrder.Vertical => b.Child.LocalPosition.Y.CompareTo(a.Child.LocalPosition.Y),
            _ => CustomSort!(a.Child, b.Child),
        };
        return order != 0 ? order : a.Place.CompareTo(b.Place);
    }

    protected override void OnStarted() => OnFrame();

    protected override void OnFrame()
    {
        Enabled = false;
        Reposition();
    }
}
