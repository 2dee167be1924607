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

    /// <summary>The children that are arranged, in their order.</summary>
    public List<Transform> GetChildList()
    {
        var children = Enumerable.Range(0, Transform.ChildCount).Select(Transform.GetChild)
            .Where(child => !HideInactive || child.Node.ActiveSelf);
        return [.. Sorting switch
        {
            ChildOrder.Alphabetic => children.OrderBy(child => child.Name, StringComparer.Ordinal),
            ChildOrder.Horizontal => children.OrderBy(child => child.LocalPosition.X),
            ChildOrder.Vertical => children.OrderByDescending(child => child.LocalPosition.Y),
            ChildOrder.Custom when CustomSort != null => children.Order(Comparer<Transform>.Create(CustomSort)),
            _ => children,
        }];
    }

    public virtual void Reposition()
    {
        if (!IsInitialised && Node.ActiveInHierarchy)
            Init();
        ResetPosition(GetChildList());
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

    /// <summary>Gives each child its place.</summary>
    protected abstract void ResetPosition(List<Transform> children);

    protected override void OnStarted() => OnFrame();

    protected override void OnFrame()
    {
        Enabled = false;
        Reposition();
    }
}
