using ZARNProto;

namespace ZARN;

// A battle whose stream cannot go on, because a message is missing, out of order or names what is not there, would
// otherwise hold the player for ever without a word. Once the rounds have stood still for the time-out, the player is
// told, and offered the way back to the city.
public sealed partial class BattleData
{
    /// <summary>The unscaled seconds for which the rounds have made no progress.</summary>
    float stallTime;

    bool isStallTold;

    /// <summary>Only the rounds wait on the stream; an opening, a story or a dialogue waits on the player.</summary>
    static bool IsReplaying => Fight.GetCurStateName() is StateType.FightState_RoundChange or StateType.FightState_RoundDot
        or StateType.FightState_RoundStart or StateType.FightState_RoundEnd or StateType.FightState_RoundSpawn
        or StateType.FightState_Refresh or StateType.FightState_WaveWait;

    /// <summary>
    /// A guide that holds the skills, a plot or a film played by a skill, or the boss's entrance waits on the player, who
    /// may take as long as they like.
    /// </summary>
    static bool IsHeldForPlayer => Fight.GuideLockUseSkill == 1
        || UIMgrHelper.WindowIsOpen(PlotDialogueManager.PlotWindow) || UIMgrHelper.WindowIsOpen(PlotDialogueManager.VideoWindow)
        || UIMgrHelper.WindowIsShow(BattleWindows.BossEnter);

    // A missing answer to a request, or a lost connection, is for the session to tell; the battle waits for that meanwhile.
    static bool IsAwaitingPush
    {
        get
        {
            var client = NetMgr.Instance.GameClient;
            return client != null && client.IsConnected && !client.xConnect.netMonitor.HasUnanswered;
        }
    }

    /// <summary>The head has waited for another frame; <paramref name="head"/> is null when the queue is empty.</summary>
    void WatchForStall(SyncProtoInfo? head)
    {
        if (head != null && time > StallSeconds)
            ReportStall(head);

        if (Fight.BattleEnd || !IsReplaying || IsHeldForPlayer)
        {
            stallTime = 0;
            return;
        }

        if (Clock.TimeScale != 0 && (head != null || IsAwaitingPush))
            stallTime += Clock.DeltaTime / Clock.TimeScale;

        // A hit list keeps its own timer at 0 while its skill plays, and so never times out.
        var isStalled = stallTime > StallSeconds && (head == null || time > StallSeconds);
        if (!isStalled || isStallTold)
            return;

        isStallTold = true;
        if (head == null)
            ZarnDebug.LogError($"The battle stands still: no message has come for {StallSeconds} s.{DescribeFight()}");
        BattleStallNotice.Show();
    }

    /// <summary>
    /// The loader has waited another frame for the server to begin the first wave. Nothing but the server's begin moves
    /// the battle on from there, so a begin that never comes is told as a battle that stands still.
    /// </summary>
    public void WatchForBegin()
    {
        if (Clock.TimeScale != 0 && IsAwaitingPush)
            stallTime += Clock.DeltaTime / Clock.TimeScale;
        if (stallTime <= StallSeconds || isStallTold)
            return;

        isStallTold = true;
        ZarnDebug.LogError($"The battle cannot begin: the server has not begun its first wave for {StallSeconds} s.");
        BattleStallNotice.Show();
    }

    void ResetStallWatch() => stallTime = 0;
}
