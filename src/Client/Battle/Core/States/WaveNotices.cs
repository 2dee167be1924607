namespace ZARN;

/// <summary>What the battle window is told when a wave, a big round or a hero's round begins.</summary>
static class WaveNotices
{
    static FightManager Fight => FightManager.Instance;

    public static void HideTopBar() => Fight.uiBattleMgr.AddUIBattleEvent(UIBattleEventType.HideTopBar, "", false, 0);

    // The counters' tables are made only as the window is called: each big round's post made a boxed array and a table.
    public static void RoundCounter(int round) => Fight.uiBattleMgr.AddUIBattleNumbers(
        UIBattleEventType.RoundChange, [Fight.HasBoss ? 1 : 0, Shown(round), Shown(Fight.RoundMaxCount), (int)Fight.fightType]);

    /// <summary>
    /// A round, or a count of them, as the counter shows it. A number below zero means nothing, like an amount of damage
    /// below zero, and counts as zero: a big round at its minimum used to put -2147483648 on the counter.
    /// </summary>
    public static int Shown(int rounds) => Math.Max(rounds, 0);

    /// <summary>Restarts the window's turn timer for the round's owner; only a battle against another player has one.</summary>
    public static void RoundTimer(Unit owner)
    {
        if (Fight.IsPvp)
            Fight.uiBattleMgr.AddUIBattleEvent(UIBattleEventType.PVPTimeBegin, owner.CampType == Camp.Friend ? "1" : "0");
    }

    public static void WaveCounter() => Fight.uiBattleMgr.AddUIBattleNumbers(
        UIBattleEventType.WaveChange, [Fight.isHideWave, Fight.WaveCamp2Index + 1, Fight.WaveMaxIndex]);

    public static void Artifacts()
    {
        FightManager.qiWuSystem.InitInfo();
        Post(UIBattleEventType.QiWuInit, UIBattleGetParams.GetQiWuInit());
    }

    public static void BattleArrays() =>
        Fight.uiBattleMgr.AddUIBattleValues(UIBattleEventType.BattleArrayRefresh, UIBattleGetParams.BattleArray());

    static void Post(UIBattleEventType type, LuaTable parameters) =>
        Fight.uiBattleMgr.AddUIBattleEvent(type, parameters, false, 0);
}
