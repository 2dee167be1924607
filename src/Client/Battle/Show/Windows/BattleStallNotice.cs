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
        UIHelper.OnBattleEnd(false);
    }
}
