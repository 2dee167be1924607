using ZARNProto;

namespace ZARN;

// What the battle screens ask of the running battle, and the switches they set.
public static partial class UIHelper
{
    public static bool IsBattleState() => GameStateContext.Instance.IsState(GameStateContext.Instance.gameState_Battle);

    public static bool IsPreBattleState() => FightManager.Instance.isGodCardBattle;

    public static bool IsStartPvPFight() => FightManager.Instance.IsPvp && FightManager.battleProto.fightBegin;

    public static bool GetAutoFight() => FightManager.Instance.IsAutoFight;

    public static bool GetBattlePlayBack() => FightManager.Instance.isBattlePlayBack;

    public static int GetGodCardBattleId() => FightManager.Instance.godCardBattleId;

    public static int GetLastAttactUnitHeroId() => FightManager.Instance.lastAttactUnitHeroId;

    public static void SetBattlePlayBack(bool isPlayBack) => FightManager.Instance.isBattlePlayBack = isPlayBack;

    public static void GuideLockUseSkill(int lockFlag) => FightManager.Instance.GuideLockUseSkill = lockFlag;

    /// <summary>
    /// Has the next battle-begin message ignored. A script's block holds only within the running battle, until it is left.
    /// </summary>
    public static void BlockBattle()
    {
        var states = GameStateContext.Instance;
        var battle = states.gameState_Battle;
        if (ScriptMemory.RunsForScript)
        {
            // Made in the city, a script's block swallowed the battle that the player asked for next, and the player was
            // left waiting for it.
            if (!IsBattleState())
                throw new InvalidOperationException("UIHelper.BlockBattle holds only within the running battle, and is refused in "
                    + (states.CurrentGameState?.GetType().Name ?? "no state") + ".");
            battle.blockedByScript = true;
        }
        battle.bBlock = true;
    }

    /// <summary>Reports the outcome. The battle ends when the replay has caught up, or at once if the player quit.</summary>
    public static void OnBattleEnd(bool isWin)
    {
        if (!IsBattleState())
            return;

        var fight = FightManager.Instance;
        fight.isWin = isWin;
        if (fight.isInitiativeQuit || fight.isSkipIng)
        {
            if (fight.CurrentRoundAttacker != null)
                fight.CurrentRoundAttacker.StopLastFlow();
            // The shots of a stopped flow would hang in the air over the result, with no graph to end them.
            fight.ClearAllAttackEffect();
            UIMgr.Instance.Hide(BattleWindows.Video);
        }

        if (fight.isInitiativeQuit)
            fight.Abandon();
        else
            // Made as the battle loaded, and as new as one made here: nothing else is handed it.
            fight.OnBattleProto(ReadiedRecords.Take<Cmd_Notify_Battle_Comm_End>());
    }

    public static void ShowUnitHUD(bool isShow) => UIHeroUnitsMgr.Instance.ShowOrHide(isShow);

    public static void ClearBattleEndRes()
    {
        FightManager.Instance.RemoveAllUnit(FightManager.Instance.SpawnNode);
        LevelFormationManager.Instance.HideLevelInfo();
    }

    public static void HideLevelInfo() => LevelFormationManager.Instance.SetLevelFormation(false);

    public static void GodCardBattleEnd() => GameStateContext.Instance.gameState_PreBattle.GodCardBattleEnd();

    /// <param name="func_">The script function to call with the step when it has played; empty keeps the former one.</param>
    public static void PvpPlayAnimationByStep(int step, string? func_)
    {
        var root = LevelSceneMgr.Instance.PVP_Performance_Root;
        var intro = root != null ? root.GetComponent<PvpAnimationCtrl>() : null;
        if (intro == null)
            return;

        intro.PlayAnimationByStep(step);
        if (!string.IsNullOrEmpty(func_))
        {
            var given = LuaUtil.Given(func_);
            intro.OnPlayAniEnd = () => LuaUtil.CallCS2Lua(given, step);
        }
    }
}
