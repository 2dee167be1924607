namespace ZARN;

/// <summary>Shows a hint while a vertical list has more content below.</summary>
[Scriptable]
public class CanScroll : Component
{
    const float Tolerance = 0.001f;

    public UIScrollView m_ScrollView = null!;
    public SceneNode obj = null!;
    public float m_offset;

    /// <summary>The scroll view's panel, taken when the component starts.</summary>
    public UIPanel? m_ScrollPanel;

    protected override void OnStarted() => m_ScrollPanel = m_ScrollView.Panel;

    protected override void OnFrame()
    {
        if (m_ScrollPanel == null)
            return;
        var (content, clip, slack) = (m_ScrollView.Bounds, m_ScrollPanel.LocalBox, m_offset + Tolerance);
        obj.SetActive(
            m_ScrollView.ShouldMoveVertically && (content.Max.Y - slack <= clip.Top || content.Min.Y + slack < clip.Bottom));
    }
}
