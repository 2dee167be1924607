using LocalServer;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>
/// A logged-in <see cref="HeadlessGame"/> that fights. The client has guards that carry a broken battle on to its end,
/// some of them silent, so every frame is watched for the waits that lead up to them.
/// </summary>
public sealed class HeadlessBattle : IDisposable
{
    public const string Window = "UIBattleWnd";
    public const string ResultWindow = "UIBattleResultWnd";

    const float LongestBattleSeconds = 400;
    const float LongestTurnSeconds = 7;

    /// <summary>After a second the client applies the hits that a skill's graph has left over.</summary>
    const float LongestHitWaitSeconds = 0.8f;

    static readonly string[] TimeOutMarks = ["超时", "timeout", "卡死"];

    int turn;
    float turnStart;
    // Where the watch last looked, and whether the host then paced the frame after it to the wall clock.
    float lastWatch;
    bool pacedFrame;

    public HeadlessBattle(int seed, int framesPerSecond = 60)
    {
        Game = new HeadlessGame(new ServerOptions { Seed = seed });
        Game.Host.FrameSeconds = 1f / framesPerSecond;
        Game.LogIn();
        var awaitsServer = Game.Host.AwaitsPeer;
        Game.Host.AwaitsPeer = () => awaitsServer?.Invoke() == true || AwaitsTurn;
    }

    public static FightManager Fight => FightManager.Instance;

    public HeadlessGame Game { get; }

    /// <summary>The server's side of the running or last battle.</summary>
    public Battle Decided =>
        Game.Server.Battles.BattleOf(Game.Server.Gate.Sessions.Single(session => session.Role.Id == Player.Instance.ID).Role)!;

    /// <summary>
    /// Whether the client has shown its turn and waits for the next. The server answers the round's end first and sends the
    /// next turn after it, apart, so between the two nothing is unanswered; on a busy machine many frames fit in that gap,
    /// and each one of them, run at once rather than at the wall clock's pace, counted as play towards the turn's limit.
    /// </summary>
    static bool AwaitsTurn => Shows(Window) && Fight.CurrentState is FightState_RoundChange && Fight.battleData.HaveNoProtos;

    public static List<Unit> Units(Camp camp) => PlayerManager.Instance.CopyUnits(camp, exceptDead: false, exceptPet: true);

    /// <summary>From the city to the battle's first turn.</summary>
    public void Begin()
    {
        Game.Click("UIMainWnd", "BottomRight/Fight");
        AwaitFirstTurn();
    }

    /// <summary>From the city to the battle's first turn, doing something once the battle loads, before its window opens.</summary>
    public void Begin(Action whileLoading)
    {
        // Pressed without the pause after a click, in which much of the loading would pass.
        InputFeed.Click(UIMgr.Instance.MainUI_CameraComponent.WorldToScreenPoint(Find("UIMainWnd", "BottomRight/Fight").Position).XY());
        Game.RunUntil(() => Fight.CurrentState != null, "the battle's loading");
        Assert.Null(UIMgr.Instance.GetPage(Window));
        whileLoading();
        AwaitFirstTurn();
    }

    public void Click(string path) => Game.Click(Window, path);

    public void PlayUntil(Func<bool> condition, string what) => Game.RunUntil(() =>
    {
        WatchForStalls();
        return condition();
    }, what, LongestBattleSeconds);

    /// <summary>Plays on to the result, which must be the server's.</summary>
    public void PlayToResult()
    {
        PlayUntil(() => Shows(ResultWindow), "the result");
        Game.WaitFor(ResultWindow);
        Assert.True(Find(ResultWindow, Decided.IsWon ? "Center/Victory" : "Center/Defeat").Node.ActiveSelf);
        Assert.False(Fight.IsFreezeAttack || BuffSceneMaskMgr.Instance.IsMaxSkill, "A close-up has outlasted the battle.");
        AssertNoFaults();
    }

    public void AssertHealthIsTheServers() => Assert.Equal(
        Decided.Fighters.Where(fighter => fighter.IsAlive).Select(fighter => (fighter.Id, (long)fighter.Hp)),
        Units(Camp.Both).Select(unit => (unit.PVPId, Hp: unit.battleProperty.GetHp())).Where(unit => unit.Hp > 0).Order());

    public void ReturnToCity()
    {
        Game.Click(ResultWindow, "Center/Continue");
        Game.WaitFor("UIMainWnd");
        Assert.Equal(1, Clock.TimeScale);
        AssertNoFaults();
    }

    public void Dispose() => Game.Dispose();

    void AwaitFirstTurn()
    {
        Game.WaitFor(Window);
        (turnStart, lastWatch, pacedFrame) = (Clock.Time, Clock.Time, false);
    }

    void AssertNoFaults()
    {
        Game.AssertNoFaults();
        Assert.DoesNotContain(Game.Host.Log, entry => TimeOutMarks.Any(entry.Message.Contains));
    }

    void WatchForStalls()
    {
        // While the game waits on the server or on another thread's work, the host paces its frames to the wall clock, so
        // how many of them pass is how long the wait lasts, which a busy machine draws out: the longest turn of the same
        // play, some fifty frames and 6.7 of the 7 s, then ran past the limit. The turn's time is what its play took.
        if (pacedFrame)
            turnStart += Math.Min(Clock.Time - lastWatch, Clock.DeltaTime);
        (lastWatch, pacedFrame) = (Clock.Time, FrameLoop.HasBackgroundWork || Game.Host.AwaitsPeer?.Invoke() == true);
        if (Fight.hero_round_count != turn || Fight.BattleEnd)
            (turn, turnStart) = (Fight.hero_round_count, Clock.Time);

        if (Fight.battleData is { IsFirstProto_HitNtf: true, time: > LongestHitWaitSeconds })
            Stalled("A graph has left hits over");
        if (Clock.Time - turnStart > LongestTurnSeconds)
            Stalled("A turn does not end");
    }

    void Stalled(string what)
    {
        var units = Units(Camp.Both).Select(unit =>
            $"{unit.PVPId} {unit.GetCurStateName()} {unit.lastFlowName} {unit.animator.GetCurAnimInfo()}");
        Assert.Fail(string.Join("\n",
        [
            $"{what} in {Fight.GetCurStateName()}, at {Fight.battleData.SyncBattleProtos.First?.Value.data}",
            .. units, .. Game.Faults.Take(10).Concat(Game.Host.Log.TakeLast(15)).Select(entry => entry.ToString()),
        ]));
    }
}
