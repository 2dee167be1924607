namespace ZARN;

// Tips, blurred backdrops, and what the scripts' windows report to the window system.
public static partial class UIHelper
{
    /// <summary>What the platform SDK reports when the player backs out; it is shown in the player's language.</summary>
    const string SdkCancelText = "cancel";

    public static void ShowMessageTips(string? msg_, bool withColor = false) =>
        UIMgr.Instance.ShowMessageTips(msg_ == SdkCancelText ? I18N.T("SDKController1") : msg_, withColor);

    public static void ShowMessageTips(string spriteName, int count) => UIMgr.Instance.ShowMessageTips(spriteName, count);

    public static void ShowMessageTips(string spriteName, int count, int rateCount, bool isSpecial) =>
        UIMgr.Instance.ShowMessageTips(spriteName, count, rateCount, isSpecial);

    public static void ShowMessageTipsWithI18N(string msg_, bool withColor = false) =>
        UIMgr.Instance.ShowMessageTips(I18N.T(msg_), withColor);

    public static void UpdateUIDataWithInt(string? WindName, int mData) => UIMgr.Instance.GetPage(WindName)?.m_Data = mData;

    /// <summary>Has no effect.</summary>
    public static void SetSceneUIWindowId(string? wndName) { }

    /// <param name="action">The code of the button pressed in the pop-up window.</param>
    public static void OnPopUpCallBack(int action) => PopUpCallBack?.Invoke(action);

    public static void ClearAllRestoreData() => UIMgr.Instance.ClearRestoreQueue();

    /// <summary>Puts a blurred snapshot of the screen under a node, until <see cref="EndBlur"/>.</summary>
    public static SceneNode DoBlur(Transform tr)
    {
        var backdrop = KObjectUtil.Clone(UIMgr.Instance.BlurCtrl, tr)!;
        backdrop.Transform.Required<BlurFX>().DoBlur();
        return backdrop;
    }

    public static void EndBlur(Transform tr)
    {
        if (tr.GetComponentInChildren<BlurFX>() is { } blur)
            blur.EndBlur();
        else
            ZarnDebug.LogError("EndBlurException:请确保DoBlur()和EndBlur()成对调用");
    }

    public static void DoPartBlur(Transform tr) => tr.Required<PartBlur>().DoBlur();
}
