using System.Runtime.CompilerServices;
using Engine.Widgets;
using Xunit.Abstractions;
using static EndToEnd.Tests.HeadlessBattle;

namespace EndToEnd.Tests;

public sealed class LongRunTests(ITestOutputHelper output)
{
    const int Battles = 50;
    const int BattlesToALogin = 5;
    const int BattlesToAWholeOne = 12;

    /// <summary>The heap is counted after every few battles from then on, and its growth is the line through the counts.</summary>
    const int SettledFromBattle = 10;
    const int BattlesToAHeapCount = 5;

    // What the last few battles' line-ups leave cached or pooled, their graphs, clips and fighters, swings the heap by some
    // 1.5 MiB either way from one count to the next; over these nine counts, five battles apart, a swing tilts the line by a
    // fifteenth of it a battle at the very most, some 100 KiB, and by a few KiB as the counts fall.
    // A battle's window kept, or a session's, is a MiB or more.
    const double MostGrowthABattle = 128 << 10;

    const int Returns = 30;

    /// <summary>The first returns fill what is filled once a run: the growth is measured past them.</summary>
    const int SettledFromReturn = 11;

    const double MostGrowthAReturn = 1 << 20;

    /// <summary>Long enough for the pools to let go of what has lain idle.</summary>
    const float RestSeconds = 25;

    [Fact]
    public void Fifty_battles_and_ten_returns_to_login_leave_nothing_behind()
    {
        using var battle = new HeadlessBattle(seed: 1, framesPerSecond: 15);
        Fight.timeScaleType = (int)FightTimeScaleType.Triple;
        Play(battle, 1);
        Play(battle, 2);
        var (early, earlyBundles, _) = Measure(battle.Game);
        List<(double Battle, double Heap)> heaps = [];

        for (var number = 3; number <= Battles; number++)
        {
            Play(battle, number);
            if (number >= SettledFromBattle && number % BattlesToAHeapCount == 0)
                heaps.Add((number, Measure(battle.Game).Heap));
        }

        var (late, lateBundles, _) = Measure(battle.Game);
        var growth = Slope(heaps);
        output.WriteLine($"{late}; the heap grew by {growth:N0} bytes a battle: {string.Join(", ", heaps.Select(Bytes))}.");
        Assert.True(early == late, string.Join("\n",
        [
            $"After battle 2: {early}", $"At the end:     {late}",
            .. lateBundles.Except(earlyBundles).Select(bundle => "stayed: " + bundle),
            .. earlyBundles.Except(lateBundles).Select(bundle => "gone:   " + bundle),
        ]));
        Assert.InRange(growth, double.MinValue, MostGrowthABattle);
    }

    [Fact]
    public void Thirty_returns_to_login_keep_nothing_of_the_sessions_they_closed()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        List<(int Return, WeakReference Part)> closedWindows = [];
        List<(double Return, double Heap)> heaps = [];

        for (var number = 1; number <= Returns; number++)
        {
            closedWindows.AddRange(PartsOfTheMainWindow().Select(part => (number, part)));
            game.LogOut();
            game.LogIn();
            game.AssertNoFaults();
            game.Host.ClearLog();
            if (number >= SettledFromReturn)
                heaps.Add((number, GC.GetTotalMemory(forceFullCollection: true)));
        }

        var growth = Slope(heaps);
        output.WriteLine($"The heap grew by {growth:N0} bytes a return, from {heaps[0].Heap:N0} to {heaps[^1].Heap:N0} bytes.");
        FullCollection();
        Assert.Empty(closedWindows.Where(window => window.Part.IsAlive).Select(window => $"a part of return {window.Return}"));
        Assert.InRange(growth, double.MinValue, MostGrowthAReturn);
    }

    /// <summary>The main window and its labels, held weakly. A local of the test itself could keep the last of them alive.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static IEnumerable<WeakReference> PartsOfTheMainWindow()
    {
        var window = UIMgrHelper.PageUI("UIMainWnd")!;
        var labels = window.GetComponentsInChildren<UILabel>(true);
        // Without labels the parts held would be the node alone, and it is the labels that the scripts' garbage held.
        Assert.NotEmpty(labels);
        return [new(window.Node), .. labels.Select(label => new WeakReference(label))];
    }

    /// <summary>The growth from one point to the next that fits the points best, by least squares.</summary>
    static double Slope(IReadOnlyList<(double X, double Y)> points)
    {
        var (meanX, meanY) = (points.Average(point => point.X), points.Average(point => point.Y));
        return points.Sum(point => (point.X - meanX) * (point.Y - meanY)) / points.Sum(point => Math.Pow(point.X - meanX, 2));
    }

    static string Bytes((double, double Heap) point) => $"{point.Heap:N0}";

    static void FullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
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
        game.WaitForCityReadying("the city's readying of the coming battle");
        game.RunUntil(() => StepTask.RunningCount == 0, "the end of every task", limitSeconds: 5);
        game.AssertNoFaults();
        game.Host.ClearLog();
        // The heap first: the census collects the scripts' garbage, and the heap is to show what the game itself keeps.
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        return (Census.Take(), Census.LoadedBundles(), heap);
    }
}
