using Engine.Widgets;

namespace ZARN;

/// <summary>
/// A floating tip: it fades in, stays a while, fades out and gives itself back. Each draws above the one before.
/// </summary>
public sealed class UITextMsg : Component
{
    const float FadeOutSeconds = 0.2f;

    static UIPanel? lastPanel;

    public UILabel? textLab;
    public TweenAlpha alphaTweener = null!;
    public TweenPosition posTweener = null!;
    public UIPanel? panel;
    public float time;

    public void Setup(string? content, bool bMove, float time)
    {
        this.time = time;
        alphaTweener.PlayForward();
        if (bMove)
            posTweener.Enabled = true;
        if (panel != null)
        {
            panel.Depth = (lastPanel != null ? lastPanel : panel).Depth + 1;
            lastPanel = panel;
        }
        StartTask(FadeOutLater());
        if (textLab != null)
            textLab.text = content ?? "";
    }

    public void ClearColor() => textLab?.Color = Color.White;

    protected override void OnDestroyed()
    {
        if (lastPanel == panel)
            lastPanel = null;
    }

    // On the wall clock, so that a tip stays as long at any battle speed, and while the time scale changes too.
    IEnumerator FadeOutLater()
    {
        yield return Wait.RealSeconds(time);
        alphaTweener.PlayReverse();
        yield return Wait.RealSeconds(FadeOutSeconds);
        AssetsMgr.Instance.Recycle(Node);
    }
}
