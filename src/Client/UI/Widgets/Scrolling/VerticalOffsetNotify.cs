namespace ZARN;

/// <summary>Shows a hint until its panel has been scrolled some way.</summary>
[Scriptable]
public class VerticalOffsetNotify : Component
{
    public SceneNode arrow = null!;
    public float offsetValue;

    UIPanel mPanel = null!;

    protected override void OnStarted() => mPanel = GetComponent<UIPanel>()!;

    protected override void OnFrame() => arrow.SetActive(MathF.Abs(mPanel.ClipOffset.Y) < offsetValue);
}
