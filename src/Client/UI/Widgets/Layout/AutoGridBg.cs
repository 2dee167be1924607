namespace ZARN;

/// <summary>A background that reaches down to the last item of a grid or table.</summary>
[Scriptable]
public class AutoGridBg : Component
{
    const int Margin = 2;

    public Transform m_TargetTransform = null!;

    // Each is looked up on first use through its property.
    public UIGrid? m_Grid;
    public UITable? m_Table;
    public UIWidget? m_AutoAdaptBg;

    public UIGrid? Grid => m_Grid != null ? m_Grid : m_Grid = m_TargetTransform.GetComponent<UIGrid>();

    public UITable? Table => m_Table != null ? m_Table : m_Table = m_TargetTransform.GetComponent<UITable>();

    public UIWidget AutoAdaptBg => m_AutoAdaptBg != null ? m_AutoAdaptBg : m_AutoAdaptBg = GetComponent<UIWidget>()!;

    public void ResetAnchor()
    {
        m_TargetTransform.Position = Transform.Position;
        var count = m_TargetTransform.ChildCount;

        // An empty list lets go of its last item, whose anchor would otherwise undo the background's height.
        AutoAdaptBg.BottomAnchor.Set(count > 0 ? m_TargetTransform.GetChild(count - 1) : null, 0, -Margin);
        if (count == 0)
            AutoAdaptBg.Height = Margin;
        AutoAdaptBg.UpdateAnchors();
    }

    protected override void OnStarted()
    {
        (Grid ?? (UILayoutGroup?)Table)?.Repositioned = ResetAnchor;
        m_TargetTransform.Position = Transform.Position;
    }
}
