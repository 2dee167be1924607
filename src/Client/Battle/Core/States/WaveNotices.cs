namespace ZARN;

/// <summary>What the battle window is told when a wave or a big round begins.</summary>
static class WaveNotices
{
    static FightManager Fight => FightManager.Instance;

    public static void HideTopBar() => Fight.uiBattleMgr.AddUIBattleEvent(UIBattleEventType.HideTopBar, "", false, 0);

    public static void RoundCounter(int round) => Post(
        UIBattleEventType.RoundChange,
        UIBattleGetParams.CreatParamsTable(Fight.HasBoss ? 1 : 0, round, Fight.RoundMaxCount, (int)Fight.fightType));

    public static void WaveCounter() => Post(
        UIBattleEventType.WaveChange,
        UIBattleGetParams.CreatParamsTable(Fight.isHideWave, Fight.WaveCamp2Index + 1, Fight.WaveMaxIndex));

    public static void Artifacts()
    {
        FightManager.qiWuSystem.InitInfo();
        Post(UIBattleEventType.QiWuInit, UIBattleGetParams.GetQiWuInit());
    }

    public static void BattleArrays() => Post(UIBattleEventType.BattleArrayRefresh, UIBattleGetParams.GetBattleArray());

    static void Post(UIBattleEventType type, LuaTable parameters) =>
        Fight.uiBattleMgr.AddUIBattleEvent(type, parameters, false, 0);
}
