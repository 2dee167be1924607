/*
 * Counts slow frames during battles and, when their share reaches the threshold, subscribes to the
 * event that opens the dialog offering a lower level. OnStarted restores progress from the
 * preferences, or takes the battle count from the stored rules, and OnFrame then drives
 * everything: BeginBattle resets the counters, SampleFrame fills them and JudgeBattle evaluates
 * them. The component destroys itself once willDestroy is set, which also happens as soon as the
 * current level differs from the recommended one.
 */
using ZARN;

namespace GraphicsLevel;

/// <summary>Watches the first battles at the recommended level, and offers a lower one, once, if they run slowly.</summary>
public sealed class BattleMonitor : Component
{
    const string DataName = "BattleMonitorDataObj";
    const int Watching = 0;
    const int Asked = 1;
    const int ConfirmAction = 1;

    BattleMonitorData m_Config = new();
    int m_MonitorCount;
    bool willDestroy;
    bool enteringBattle;
    bool startMonitoring;
    bool willPromptTips;
    float totalMonitorTime;
    int frameCount;
    int frameOT;
    float startMonitorTime;
    DateTime startMonitorTime2;

    static bool HasBattle => FightManager.Instance.fightType != ZARNProto.EBattleType.None;

    // A prelude without dialogue or start flow is over within the frame in which it began.
    static bool BattleBegins =>
        HasBattle && FightManager.Instance.GetCurStateName() is StateType.FightState_Prelude or StateType.FightState_ReadyGo;

    static bool BattleIsOver => !HasBattle || FightManager.Instance.GetCurStateName() == StateType.FightState_Result;

    bool SamplingTimeIsUp => Clock.RealTime - startMonitorTime >= m_Config.m_BattleTimeMaxSec;

    public void ModifyBattleData()
    {
        var stored = CommonDefine.LoadData<BattleMonitorDataObj>(DataName);
        if (stored != null)
            m_Config = stored.battleData;
    }

    public void PromptTips(UIEventData<int> _)
    {
        willPromptTips = false;
        UICommon.OpenPopUpWnd(
            I18N.T("ChangeGraphicsLvTips"), showConfirmBtn: true, showCancelBtn: true, showCloseBtn: false, OnCloseDialog,
            "Team_UIText_036", "Team_UIText_043", "Team_UIText_042", high: true);
        // Saved when the dialog opens, not when it is answered, so TryResume refuses this record
        // at the next start whatever the player chose.
        SaveProgress(Asked);
        willDestroy = true;
        UIEventMgr.RemoveEvent<int>(UIEventType.ShowLvUpEnd, PromptTips);
    }

    public void OnCloseDialog(int action)
    {
        if (action == ConfirmAction && KGraphicLevelSetting.CurLevel > ELevel.Min)
            KGraphicLevelSetting.SetLevel((int)KGraphicLevelSetting.CurLevel - 1, isSaved: true, isUser: true);
    }

    protected override void OnStarted()
    {
        var saved = Preferences.GetString(CommonDefine.BATTLE_MONITOR_KEY);
        // Empty text means a first run; text that TryResume rejects (already asked, malformed, or
        // no battles left) ends the monitoring.
        willDestroy = saved.Length > 0 && !TryResume(saved);
        if (willDestroy)
            return;

        ModifyBattleData();
        if (saved.Length == 0)
            m_MonitorCount = m_Config.m_BattleCount;
    }

    protected override void OnFrame()
    {
        willDestroy |= (int)KGraphicLevelSetting.CurLevel != KGraphicLevelSetting.RecommendedLevel;
        if (willDestroy)
        {
            Destroy(this);
            return;
        }

        if (!enteringBattle && BattleBegins)
            BeginBattle();
        // A battle that ends early is not judged yet: if it ends after 60 of 180 seconds, this
        // branch repeats without sampling until the time is up. enteringBattle stays true
        // meanwhile, so a battle begun in that gap adds to the same sample instead of resetting
        // the counters.
        if (enteringBattle && BattleIsOver)
        {
            if (SamplingTimeIsUp)
                JudgeBattle();
        }
        else if (startMonitoring)
        {
            SampleFrame();
        }
    }

    bool TryResume(string saved) =>
        saved.Split(CommonDefine.SEPARATOR) is [var flagText, var countText, ..]
        && int.TryParse(flagText, out var flag) && flag != Asked
        && int.TryParse(countText, out m_MonitorCount) && m_MonitorCount > 0;

    void SaveProgress(int flag) =>
        Preferences.SetString(CommonDefine.BATTLE_MONITOR_KEY, $"{flag}{CommonDefine.SEPARATOR}{m_MonitorCount}");

    void BeginBattle()
    {
        KDebug.AddLogF("Set Battle Begin ! ");
        (startMonitorTime, startMonitorTime2) = (Clock.RealTime, DateTime.Now);
        (totalMonitorTime, frameCount, frameOT) = (0, 0, 0);
        enteringBattle = startMonitoring = true;
    }

    void SampleFrame()
    {
        // Battles change the time scale, which must not make frames look slow.
        var seconds = Clock.UnscaledDeltaTime;
        totalMonitorTime += seconds;
        frameCount++;
        // Delta time is in seconds and the limit in milliseconds: with the default 40, a frame of
        // 0.05 s gives 50 and counts as slow.
        if (seconds * 1000 >= m_Config.m_FrameTime)
            frameOT++;
        startMonitoring = !SamplingTimeIsUp;
    }

    void JudgeBattle()
    {
        m_MonitorCount--;
        // Saved after the decrement, so a restart resumes with only the battles that remain.
        SaveProgress(Watching);
        // With 1000 slow frames out of 4000 this is 25, which reaches the default threshold of 20.
        // willPromptTips keeps a second slow battle from subscribing PromptTips twice.
        var slowPercent = frameOT * 100f / frameCount;
        if (!willPromptTips && slowPercent >= m_Config.m_Threshold)
        {
            willPromptTips = true;
            UIEventMgr.AddEvent<int>(UIEventType.ShowLvUpEnd, PromptTips);
        }
        enteringBattle = startMonitoring = false;
        willDestroy = m_MonitorCount <= 0;
        KDebug.AddLogF("Set Battle log 0:{0},Over time value: {1}, battle count:{2}, battle Time 2:{3}, time 3:{4}",
            totalMonitorTime, slowPercent, m_MonitorCount, Clock.RealTime - startMonitorTime,
            (DateTime.Now - startMonitorTime2).TotalSeconds);
    }
}
