/*
 * Runs the shows that precede the first round as one task, each holding up the next. The boss
 * window comes first and is waited on until it closes; then the battle screen is set up, and the
 * battle array and assist shows get their configured seconds if there is anything to show. Only
 * then do the battle and damage windows open and the round change state take over.
 */
using ZARNProto;

namespace ZARN;

/// <summary>Sets up the battle screen, lets the boss, battle array and assist shows play, and starts the rounds.</summary>
public sealed class FightState_ReadyGo() : FightBaseState(StateType.FightState_ReadyGo)
{
    /// <summary>Set to 0 on entry; nothing reads it.</summary>
    public float time_;

    public StepTask? enumerator;

    public override void OnEnter(object? param)
    {
        (time_, exit) = (0, false);
        if (Fight.IsSceneChangeBattle)
            SpecialSceneMgr.Instance.Init();
        enumerator = StartTask(DoProgress());
        base.OnEnter(param);
    }

    static IEnumerator DoProgress()
    {
        // The same flag guards this call and InitUI in ShowBattleScreen, which sets it only after
        // both have run; setting it earlier would skip the second.
        if (!Fight.isUIBattleInit)
            Fight.InitUIConf();
        Fight.showBossEnterUI(0);
        // Falls straight through when no boss window was opened.
        while (UIMgrHelper.WindowIsShow(BattleWindows.BossEnter))
            yield return null;

        ShowBattleScreen();
        GameState_Battle.ReleaseBattleWindowTemplate();
        if (UIBattleGetParams.GetBattleArrayID() != 0)
            yield return Wait.Seconds(ConfigDataManager.Instance.BattleArrayShowTime);
        Fight.showBattleAssitUI();
        if (Fight.BattleAssitID.Count > 0)
            yield return Wait.Seconds(ConfigDataManager.Instance.BattleAssitShowTime);
        // Even with no show to wait for, a frame passes here, so the state is never changed from
        // within its own OnEnter.
        yield return null;

        UIMgr.Instance.Show(BattleWindows.Battle, null);
        UIMgr.Instance.Show(BattleWindows.Damage, null);
        ZarnDebug.Log("The rounds begin");
        Fight.ChangeState(StateType.FightState_RoundChange, RoundChangeType.Init);
    }

    static void ShowBattleScreen()
    {
        WaveNotices.Artifacts();
        WaveNotices.HideTopBar();
        WaveNotices.RoundCounter(1);
        UIPlayerHudMgr.Instance.Show(Camp.Both, true);
        if (!Fight.isUIBattleInit)
        {
            InitUI();
            Fight.isUIBattleInit = true;
        }
        LuaUtil.CallCS2Lua("UIBattleCtrl.InitBattleView", (int)Fight.fightType);
        UIMgr.Instance.EnableScreenInput(true);
    }

    static void InitUI()
    {
        WaveNotices.WaveCounter();
        if (Fight.AnnouncesWaves)
            Fight.DispatchEvent(FightEventType.StartRound1);
        if (Fight.fightType != EBattleType.BraskoGuard)
            Fight.uiBattle_TopBarMgr.InitTopBar(StateType.FightState_ReadyGo, true, true, false);
        WaveNotices.BattleArrays();
    }
}
