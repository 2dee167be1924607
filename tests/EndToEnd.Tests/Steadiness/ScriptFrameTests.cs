using Engine.Scripting;
using Xunit.Abstractions;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>The sample's own script work: its busiest frames stay well within the share, so that nothing of it waits or stops.</summary>
public sealed class ScriptFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void The_samples_busiest_script_frames_stay_within_the_share()
    {
        var busiest = new List<(string Stage, TimeSpan Spent)>();
        var told = new List<string>();
        using (var game = new HeadlessGame(plotSeen: false))
        {
            Measure(busiest, "login and city", game.LogIn);
            Measure(busiest, "fighters", () =>
            {
                game.Click("UIMainWnd", "BottomRight/Fighters");
                game.WaitFor("UIFightersWnd");
                game.Host.Run(1);
                game.PressEscape();
            });
            Measure(busiest, "plot", () =>
            {
                game.Click("UIMainWnd", "BottomRight/Fight");
                game.RunUntil(() => Shows(PlotDialogueManager.PlotWindow), "the plot");
                game.Host.Run(2);
            });
            game.AssertNoFaults();
            told.AddRange(HeldBack(game));
        }
        using (var battle = new HeadlessBattle(seed: 1))
        {
            Measure(busiest, "battle load", battle.Begin);
            Measure(busiest, "battle to its result", () =>
            {
                battle.PlayToResult();
                battle.ReturnToCity();
            });
            told.AddRange(HeldBack(battle.Game));
        }

        foreach (var (stage, spent) in busiest)
            output.WriteLine($"{stage}: {spent.TotalMilliseconds:0} ms of script time in its busiest frame");
        Assert.All(busiest, stage => Assert.True(stage.Spent < LuaConst.FrameShare / 2, $"{stage.Stage}: {stage.Spent.TotalMilliseconds:0} ms"));
        // Honest play never spends the scripts' credit: none of its work waits, none of its callbacks or functions called by
        // name is held back, as a battle's load calls them, and none is removed.
        Assert.Empty(told);
    }

    static IEnumerable<string> HeldBack(HeadlessGame game) =>
        game.Host.Log.Select(entry => entry.ToString()).Where(message => message.Contains("waits for a later frame", StringComparison.Ordinal)
            || message.Contains("is called but does nothing", StringComparison.Ordinal)
            || message.Contains("is removed: it kept the scripts past their share", StringComparison.Ordinal)
            || message.Contains("the scripts ran past their share of the frame", StringComparison.Ordinal)).ToList();

    static void Measure(List<(string, TimeSpan)> busiest, string stage, Action play)
    {
        LuaClient.MainState?.ForgetBusiestFrame();
        play();
        busiest.Add((stage, LuaClient.MainState!.BusiestFrame));
    }
}
