/*
 * Lets a Monkey loose on a running game, then proves that the game can still be brought to the
 * city and a battle played to its end. FindTheCity does the bringing back: it looks at which of
 * Screens show and presses the first usable row of WaysOut for the topmost. The second test checks
 * that helper itself, once where a notice has a way out and once where none exists.
 */
using Xunit.Sdk;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

public sealed class RandomInputTests
{
    const int Actions = 2500;
    const int ActionsToAPlot = 500;

    /// <summary>
    /// Serves twice: the random run must visit each window named here, and FindTheCity sees no
    /// other as open, apart from the loading panel.
    /// </summary>
    static readonly string[] Screens =
    [
        "LoginWnd", "UIServerListWnd", "UISettingsWnd", "UIMainWnd", "UIFightersWnd", "PopUpWnd", PlotDialogueManager.PlotWindow,
        HeadlessBattle.Window, BattleWindows.Pause, HeadlessBattle.ResultWindow,
    ];

    /// <summary>On each screen, the buttons that lead towards the city, the first that shows taken.</summary>
    static readonly (string Window, string Button)[] WaysOut =
    [
        ("PopUpWnd", "Center/Dialog/Buttons/Cancel"),
        ("PopUpWnd", "Center/Dialog/Close"),
        ("PopUpWnd", "Center/Dialog/Buttons/Confirm"),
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
        // Random clicks can accept the offer to quit, which must not end the run early.
        game.Host.RefusesToQuit = true;
        game.LogOut();
        var monkey = new Monkey(game, seed);
        var visited = new HashSet<string>();

        for (var action = 0; action < Actions; action++)
        {
            // Holds at actions 0, 500, 1000, 1500 and 2000, and lets a fight open the plot again
            // after it has been seen.
            if (action % ActionsToAPlot == 0)
                Preferences.DeleteKey(PlotSeenKey);
            monkey.Act();
            visited.UnionWith(Screens.Where(Shows));
        }

        game.AssertNoFaults();
        Screen.SetWindowSize(Screen.DefaultWidth, Screen.DefaultHeight);
        // With the plot marked as seen, the fight started below goes to the battle and not to the
        // plot.
        Preferences.SetInt(PlotSeenKey, 1);
        FindTheCity(game);
        battle.Begin();
        battle.Click("BottomRight/Skip");
        battle.PlayToResult();
        battle.AssertHealthIsTheServers();
        battle.ReturnToCity();
        Assert.Empty(Screens.Except(visited));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_way_to_the_city_takes_a_notices_own_buttons_and_is_not_found_where_none_leads_out(bool leadsOut)
    {
        using var battle = new HeadlessBattle(seed: 1, framesPerSecond: 20);
        battle.Begin();

        if (leadsOut)
        {
            BattleStallNotice.Show();
            FindTheCity(battle.Game);
        }
        else
        {
            // The pop-up has only a Confirm button, and its answer opens it again, so FindTheCity
            // uses up its 30 tries and ends in Assert.Fail.
            OpenAgain(0);
            Assert.Throws<FailException>(() => FindTheCity(battle.Game));
        }

        static void OpenAgain(int _) =>
            UICommon.OpenPopUpWnd("Again?", showConfirmBtn: true, showCancelBtn: false, showCloseBtn: false, OpenAgain);
    }

    static void FindTheCity(HeadlessGame game)
    {
        for (var tries = 0; tries < 30; tries++)
        {
            game.Host.Run(2);
            if (Screens.Where(Shows).SequenceEqual(["UIMainWnd"]) && !Shows("LoadingPanelWnd"))
                return;

            // Only the window on top takes a click: a button of one below it, such as a battle's under a notice, is covered.
            var top = Screens.Where(Shows).MaxBy(window => UIMgr.Instance.GetPage(window)!.RootPanelDepth);
            // Row order decides: a pop-up that shows both Cancel and Confirm is cancelled. Where
            // no row fits, as for UIFightersWnd, or top is null because none of Screens shows,
            // Escape is pressed instead.
            var button = WaysOut
                .Where(way => way.Window == top && Find(way.Window, way.Button).Node.ActiveInHierarchy)
                .Select(way => way.Button)
                .FirstOrDefault();
            if (button == null)
                game.PressEscape();
            else
                game.Click(top!, button);
        }

        Assert.Fail($"No way leads to the city from {string.Join(", ", Screens.Where(Shows))}.\n"
            + string.Join("\n", game.Host.Log.TakeLast(15)));
    }
}
