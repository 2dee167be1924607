using System.Globalization;

namespace ZARN;

/// <summary>The tips and pop-ups through which the session speaks to the player.</summary>
static class SessionMessages
{
    /// <summary>The result of a pop-up's confirm button.</summary>
    public const int Confirm = 1;

    const string LoginErrorFunction = "UILoginCtrl.OnLoginError";

    public static string Text(string key) => I18N.T(key);

    public static string CodeText(int code) => I18N.T(code.ToString(CultureInfo.InvariantCulture), server: true);

    /// <summary>False if the code has no text in the player's language, which would show as its bare number.</summary>
    public static bool TryCodeText(int code, out string text)
    {
        var number = code.ToString(CultureInfo.InvariantCulture);
        text = I18N.T(number, server: true);
        return text != number;
    }

    public static void ShowTip(string? text) => UIMgr.Instance.ShowMessageTips(text);

    /// <summary>Opens the common pop-up with its confirm button alone.</summary>
    public static void ShowNotice(string text, Action<int> onResult, bool high, string cancelKey = "Team_UIText_042") =>
        UICommon.OpenPopUpWnd(
            text, showConfirmBtn: true, showCancelBtn: false, showCloseBtn: false, onResult, strCancel: cancelKey, high: high);

    /// <summary>Shows the alert of the start-up window, if that window can be had.</summary>
    public static void ShowStartupAlert(string text, Action onConfirm) =>
        GameMgr.Instance.OpenStartupWnd().ShowAlert(onConfirm, text);

    /// <summary>Lets the login screen know that the attempt is over, which then waits for the gate no longer.</summary>
    public static void ReportLoginError()
    {
        GameMgr.Instance?.netProcess?.gameProtocolEvent.StopWatchingRoleLogin();
        LuaUtil.CallCS2Lua(LoginErrorFunction);
    }
}
