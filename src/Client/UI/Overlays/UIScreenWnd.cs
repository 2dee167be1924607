namespace ZARN;

/// <summary>Swallows touches while input is blocked. A block that is never released ends by itself.</summary>
public sealed class UIScreenWnd : WaitingWnd
{
    const float ShowMaxTime = 10;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (showTime > ShowMaxTime)
            UIMgr.Instance.EnableScreenInput(forceEnable: true);
    }
}
