namespace ZARN;

/// <summary>A window that is unseen at first, and shows a waiting animation when it has been up for a while.</summary>
public abstract class WaitingWnd : UIBase
{
    const float showTipTime = 2;

    SceneNode? AnimationRoot;

    /// <summary>The seconds since the window was last shown.</summary>
    protected float showTime { get; private set; }

    protected bool IsAnimating => AnimationRoot != null && AnimationRoot.ActiveSelf;

    protected virtual void OnAnimationShown() { }

    protected override void OnStart()
    {
        AnimationRoot = m_PageRoot.FindGO(AnimationRootPath);
        OnShow();
    }

    protected override void OnShow()
    {
        Rewind();
        m_PageRoot.GetComponent<UIPanel>()?.sortingOrder = 0;
    }

    protected override void OnHide() => Rewind();

    protected override void OnDispose()
    {
        showTime = 0;
        UIMgr.Instance.DisableScreenOpCount = 0;
    }

    protected override void OnFrame()
    {
        if (!IsActive())
            return;

        showTime += Clock.DeltaTime;
        if (showTime <= showTipTime || IsAnimating || AnimationRoot == null)
            return;

        AnimationRoot.SetActive(true);
        OnAnimationShown();
    }

    void Rewind()
    {
        showTime = 0;
        AnimationRoot.ActiveObj(false);
    }
}
