namespace ZARN;

/// <summary>Shown while a request waits for its answer. Its animation is drawn above every other camera's picture.</summary>
public sealed class UINetWaitWnd : WaitingWnd
{
    protected override void OnAnimationShown() => UIMgr.Instance.SetCameraDepth(reset: false);

    protected override void OnHide()
    {
        if (IsAnimating)
            UIMgr.Instance.SetCameraDepth(reset: true);
        base.OnHide();
    }
}
