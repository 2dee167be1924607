namespace ZARN;

/// <summary>What many windows and systems need of the UI.</summary>
[Scriptable]
public static partial class UICommon
{
    public const string PopUpWndName = "PopUpWnd";

    const string PopUpTitleKey = "Team_UIText_036";
    const string PopUpConfirmKey = "Team_UIText_043";
    const string PopUpCancelKey = "Team_UIText_042";

    /// <summary>Opens the common pop-up. The title and the button labels are text keys; the message is shown as it is.</summary>
    /// <param name="callBack">Takes a button code of <see cref="PopUpWndData"/>. It replaces that of any earlier pop-up.</param>
    public static void OpenPopUpWnd(
        string? dec, bool showConfirmBtn, bool showCancelBtn, bool showCloseBtn, Action<int>? callBack,
        string title = PopUpTitleKey, string strConfirm = PopUpConfirmKey, string strCancel = PopUpCancelKey, bool high = false)
    {
        var data = new PopUpWndData
        {
            title = I18N.T(title),
            dec = dec,
            showConfirmBtn = showConfirmBtn,
            showCancelBtn = showCancelBtn,
            showCloseBtn = showCloseBtn,
            mode = 1,
            strConfirm = I18N.T(strConfirm),
            strCancel = I18N.T(strCancel),
            high = high,
            type = 1,
            fontSize = 25,
            spacingY = 3,
        };
        UIHelper.PopUpCallBack = callBack;
        UIMgr.Instance.OpenChild(PopUpWndName, data);
    }
}
