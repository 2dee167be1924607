using Xunit.Abstractions;
using static EndToEnd.Tests.HeadlessBattle;

namespace EndToEnd.Tests;

public sealed class LongRunTests(ITestOutputHelper output)
{
    const int Battles = 50;
    const int BattlesToALogin = 5;
    const int BattlesToAWholeOne = 12;
    const double HeapTolerance = 1.05;

    /// <summary>Long enough for the pools to let go of what has lain idle.</summary>
    const float RestSeconds = 25;

    [Fact]
    public void Fifty_battles_and_ten_returns_to_login_leave_nothing_behind()
    {
        using var battle = new HeadlessBattle(seed: 1, framesPerSecond: 15);
        Fight.timeScaleType = (int)FightTimeScaleType.Triple;
        Play(battle, 1);
        Play(battle, 2);
        var (early, earlyBundles, earlyHeap) = Measure(battle.Game);

        for (var number = 3; number <= Battles; number++)
            Play(battle, number);

        var (late, lateBundles, lateHeap) = Measure(battle.Game);
        output.WriteLine($"{late}; the heap went from {earlyHeap} to {lateHeap} bytes.");
        Assert.True(early == late, string.Join("\n",
        [
            $"After battle 2: {early}", $"At the end:     {late}",
            .. lateBundles.Except(earlyBundles).Select(bundle => "stayed: " + bundle),
            .. earlyBundles.Except(lateBundles).Select(bundle => "gone:   " + bundle),
        ]));
        Assert.InRange(lateHeap, 0, earlyHeap * HeapTolerance);
    }

    static void Play(HeadlessBattle battle, int number)
    {
        if (number % BattlesToALogin == 2)
        {
            battle.Game.LogOut();
            battle.Game.LogIn();
        }

        battle.Begin();
        if (number > 2 && number % BattlesToAWholeOne != 0)
        {
            battle.PlayUntil(() => Fight.hero_round_count > number % 4, "a few turns");
            battle.Click("BottomRight/Skip");
        }
        battle.PlayToResult();
        battle.ReturnToCity();

        // The captured log would count as a leak. Its faults have been looked for on the way back.
        battle.Game.Host.ClearLog();
    }

    static (Census, IReadOnlyList<string> Bundles, long Heap) Measure(HeadlessGame game)
    {
        // The skill graphs stay cached for some battles, so a count would depend on where in that cycle it falls.
        Fight.RecycleAllSkillFlowScript();
        game.Host.Run(RestSeconds);
        game.RunUntil(
            () => UIMgr.Instance.GetPage(nameof(UINetWaitWnd)) != null && !HeadlessGame.Shows(nameof(UINetWaitWnd)),
            "a heartbeat, which leaves the waiting window built and hidden");
        game.RunUntil(() => StepTask.RunningCount == 0, "the end of every task", limitSeconds: 5);
        game.AssertNoFaults();
        game.Host.ClearLog();
        return (Census.Take(), Census.LoadedBundles(), GC.GetTotalMemory(forceFullCollection: true));
    }
}
