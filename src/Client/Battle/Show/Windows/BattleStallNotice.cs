namespace ZARN;

/// <summary>
/// Tells the player that the battle cannot go on, and takes them back to the city. Leaving needs nothing of the server,
/// which is told all the same.
/// </summary>
public static class BattleStallNotice
{
    public const string TextKey = "Battle_Stalled";

    static FightManager Fight => FightManager.Instance;

    public static void Show() => UICommon.OpenPopUpWnd(
        I18N.T(TextKey), showConfirmBtn: true, showCancelBtn: false, showCloseBtn: false, Leave, high: true);

    static void Leave(int button)
    {
        if (!UIHelper.IsBattleState() || Fight.BattleEnd)
            return;

        UIBattleHelper.leave_Req();
        LuaUtil.CallCS2Lua("LuaHelp.SetIsBattleRecord", false);
        // A battle that has not begun has no end to show, and goes straight back to the city.
        if (Fight.CurrentState == null)
            UISceneHelper.SwitchToMainCityState("", 0);
        else
            UIHelper.OnBattleEnd(false);
    }
}
