/*
 * Applies four switches to the interface of a real battle, and passes the flow straight on in a
 * graph battle. Health bars and damage numbers are set first. Out then fires at once if the battle
 * window is shown; if it is hidden, a task fires Out a frame later.
 */
namespace ZARN;

/// <summary>Chooses which of the health bars, the damage numbers and the battle window are seen.</summary>
public class UIBattleHideOrShowNode : BattleNode
{
    public bool showTargetBlood;
    public bool showNoTargetBlood;
    public bool showDamage;
    public bool showBattleWnd;

    public override void Execute()
    {
        if (IsGraphBattle)
        {
            Out.Fire();
            return;
        }

        ShowHealthBars();
        if (!showDamage)
            UIHeroUnitsMgr.Instance.RecycleAllDamageTxt();
        UIDamageCureTextMgr.Instance.OnHideOrShow(showDamage);

        if (showBattleWnd)
        {
            UIMgr.Instance.Show(BattleWindows.Battle);
            Out.Fire();
        }
        else
        {
            StartTask(HideBattleWindow());
        }
    }

    void ShowHealthBars()
    {
        // Without an attacker there are no targets to tell from the rest, so the bars stay as they
        // are.
        var attacker = Fight.CurrentRoundAttacker;
        if (attacker == null)
            return;

        foreach (var unit in PlayerManager.Instance.CopyFighters())
        {
            if (unit.PlayerHud is var hud && hud != null)
                hud.Show(attacker.AttackTargetUnits.Contains(unit) ? showTargetBlood : showNoTargetBlood);
        }
    }

    /// <summary>The pause window goes with the battle window, so it is brought back a frame later.</summary>
    IEnumerator HideBattleWindow()
    {
        // Must be read before the hide, which would make the pause window look closed.
        var uiPause = UIMgr.Instance.GetPage(BattleWindows.Pause);
        var isShowPause = uiPause != null && uiPause.IsActive();
        LuaUtil.CallCS2Lua("UIBattleCtrl.SetBattleArraySkip");
        UIMgr.Instance.Hide(BattleWindows.Battle);
        yield return null;

        if (isShowPause && uiPause != null)
            uiPause.Show();
        Out.Fire();
    }
}
