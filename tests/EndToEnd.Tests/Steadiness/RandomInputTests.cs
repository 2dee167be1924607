using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

public sealed class RandomInputTests
{
    const int Actions = 2500;
    const int ActionsToAPlot = 500;

    static readonly string[] Screens =
    [
        "LoginWnd", "UIServerListWnd", "UISettingsWnd", "UIMainWnd", "UIFightersWnd", "PopUpWnd", PlotDialogueManager.PlotWindow,
        HeadlessBattle.Window, BattleWindows.Pause, HeadlessBattle.ResultWindow,
    ];

    /// <summary>On each screen, the button that leads towards the city.</summary>
    static readonly (string Window, string Button)[] WaysOut =
    [
        ("PopUpWnd", "Center/Dialog/Buttons/Cancel"),
        (BattleWindows.Pause, "Center/AnimationRoot/Grid/Continue"),
        (HeadlessBattle.ResultWindow, "Center/Continue"),
        (HeadlessBattle.Window, "BottomRight/Skip"),
        (PlotDialogueManager.PlotWindow, "Right/Buttons/A"),
        (PlotDialogueManager.PlotWindow, "TopRight/SkipBtn"),
        ("UISettingsWnd", "Center/Dialog/Close"),
        ("UIServerListWnd", "Center/Dialog/Close"),
        ("LoginWnd", "Center/Enter"),
    ];

    [Theory]
    [InlineData(1)]
    public void Random_input_on_every_screen_raises_no_error_and_leaves_the_game_playable(int seed)
    {
        using var battle = new HeadlessBattle(seed, framesPerSecond: 20);
        var game = battle.Game;
        game.Host.RefusesToQuit = true;
        game.LogOut();
        var monkey = new Monkey(game, seed);
        var visited = new HashSet<string>();

        for (var action = 0; action < Actions; action++)
        {
            if (action % ActionsToAPlot == 0)
                Preferences.DeleteKey(PlotSeenKey);
            monkey.Act();
            visited.UnionWith(Screens.Where(Shows));
        }

        game.AssertNoFaults();
        Screen.SetWindowSize(Screen.DefaultWidth, Screen.DefaultHeight);
        Preferences.SetInt(PlotSeenKey, 1);
        FindTheCity(game);
        battle.Begin();
        battle.Click("BottomRight/Skip");
        battle.PlayToResult();
        battle.AssertHealthIsTheServers();
        battle.ReturnToCity();
        Assert.Empty(Screens.Except(visited));
    }

    static void FindTheCity(HeadlessGame game)
    {
        for (var tries = 0; tries < 30; tries++)
        {
            game.Host.Run(2);
            if (Screens.Where(Shows).SequenceEqual(["UIMainWnd"]) && !Shows("LoadingPanelWnd"))
                return;

            var (window, button) = WaysOut
                .Where(way => Shows(way.Window) && Find(way.Window, way.Button).Node.ActiveInHierarchy)
                .OrderByDescending(way => UIMgr.Instance.GetPage(way.Window)!.RootPanelDepth)
                .FirstOrDefault();
            if (window == null)
                game.PressEscape();
            else
                game.Click(window, button);
        }

        Assert.Fail($"No way leads to the city from {string.Join(", ", Screens.Where(Shows))}.\n"
            + string.Join("\n", game.Host.Log.TakeLast(15)));
    }
}
