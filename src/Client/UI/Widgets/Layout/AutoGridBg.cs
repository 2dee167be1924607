namespace ZARN;

/// <summary>A background that reaches down to the last item of a grid or table.</summary>
[Scriptable]
public class AutoGridBg : Component
{
    const int Margin = 2;

    public Transform m_TargetTransform = null!;

    public UIGrid? Grid => m_TargetTransform.GetComponent<UIGrid>();

    public UITable? Table => m_TargetTransform.GetComponent<UITable>();

    public UIWidget AutoAdaptBg => GetComponent<UIWidget>()!;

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
