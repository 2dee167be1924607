/*
 * Plays the game from start-up through login, city, settings, battle loading and quitting in a
 * headless host, and checks what a player would see. Each test makes its own HeadlessGame,
 * directly or inside a HeadlessBattle, and a using disposes of it. A test drives the game to a
 * state with calls such as LogIn, Click, WaitFor and RunUntil, which must come before the checks
 * that rest on that state. Windows are then read through HeadlessGame's static TextOf, Find and
 * Shows, and the rest through the game's own singletons, such as GameMgr.Instance.
 */
using Engine.Widgets;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

public sealed class CityTests
{
    [Fact]
    public void A_player_logs_in_goes_back_logs_in_again_and_survives_a_restart()
    {
        using var game = new HeadlessGame();
        // Attached before the first login, so that the role already has this name and level when
        // the main window first shows them.
        game.Server.Gate.RoleCreated += role => (role.Name, role.Level) = ("Ash", 12);

        game.LogIn();
        Assert.Equal("Ash", TextOf("UIMainWnd", "TopLeft/Player/Name"));
        Assert.Equal("Lv. 12", TextOf("UIMainWnd", "TopLeft/Player/Level"));
        game.LogOut();
        game.LogIn();
        // Kept in a local, because the root that went away can only be checked through a reference
        // taken before the restart.
        var firstRoot = GameMgr.Instance;
        firstRoot.Restart();
        game.LogIn();

        // The local still holds the reference, so this is true only through the type's own ==
        // operator, which equates a destroyed object with null; Assert.Null would look at the bare
        // reference and fail.
        Assert.True(firstRoot == null);
        Assert.Equal("Ash", TextOf("UIMainWnd", "TopLeft/Player/Name"));
        game.AssertNoFaults();
    }

    /// <summary>Longer than the frames that a click plays after it, as a server's answer may be.</summary>
    const float LateSeconds = 1;

    const string Settings = "TopRight/Settings";

    /// <summary>
    /// The ways in which a click can come too early: the first three hide the settings button
    /// itself for LateSeconds, and the last aims at a button whose window is still to open.
    /// </summary>
    public enum Lateness { SwitchedOn, FadedIn, MovedOntoTheScreen, InAWindowNotYetOpen }

    [Theory]
    [InlineData(Lateness.SwitchedOn)]
    [InlineData(Lateness.FadedIn)]
    [InlineData(Lateness.MovedOntoTheScreen)]
    [InlineData(Lateness.InAWindowNotYetOpen)]
    public void A_click_waits_for_its_part_to_show_where_the_pointer_reaches_it(Lateness lateness)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var button = Find("UIMainWnd", Settings);
        var face = button.GetComponent<UIWidget>()!;
        // This opening click is fed straight to the input, at the button's place on the screen, so
        // that no wait of game.Click stands between it and the next click.
        if (lateness == Lateness.InAWindowNotYetOpen)
        {
            // The settings open some frames after the click, and their log-out button is clicked at once.
            InputFeed.Click(UIMgr.Instance.MainUI_CameraComponent.WorldToScreenPoint(button.Position).XY());
            game.Click("UISettingsWnd", "Center/Dialog/LogOut");
            game.WaitFor("LoginWnd");
        }
        else
        {
            // The callback below shares both locals: it puts the button back at place and raises
            // isShown, which the test reads after the click.
            var (place, isShown) = (button.LocalPosition, false);
            if (lateness == Lateness.SwitchedOn)
                button.Node.SetActive(false);
            else if (lateness == Lateness.FadedIn)
                face.Alpha = 0;
            else
                button.LocalPosition = place with { X = -place.X };
            // Undoes all three ways of hiding, whichever was used, so that one callback serves the
            // three cases; setting what was not changed does no harm.
            Tweens.After(LateSeconds, () =>
            {
                button.Node.SetActive(true);
                face.Alpha = 1;
                button.LocalPosition = place;
                isShown = true;
            });
            game.Click("UIMainWnd", Settings);
            // isShown proves that the click did not return before the button was back, and the
            // open settings prove that it reached the button.
            Assert.True(isShown && Shows("UISettingsWnd"));
        }
        game.AssertNoFaults();
    }

    [Fact]
    public void Each_stay_in_the_city_readies_the_coming_battle_in_its_frames()
    {
        using var battle = new HeadlessBattle(seed: 1);
        battle.Game.WaitForCityReadying("the city's readying");
        // Each rehearsal of the battle's code runs on scratch values of its own, and one that fails is only a warning.
        Assert.DoesNotContain(
            battle.Game.Host.Log, entry => entry.Message.StartsWith("Readying code failed", StringComparison.Ordinal));
        battle.Begin();
        // The flag must be down once the battle has begun: what one stay readied does not count
        // for the next stay, which has to ready again.
        Assert.False(GameState_Battle.IsReadiedInCity);
        battle.PlayToResult();
        battle.ReturnToCity();
        battle.Game.WaitForCityReadying("the city's readying after the battle");

        battle.Game.AssertNoFaults();
    }

    [Fact]
    public void What_the_city_readied_is_forgotten_at_a_logout_and_a_new_login_readies_again()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        game.WaitForCityReadying("the city's readying");

        game.LogOut();
        // Read between the logout and the new login, for after the second readying the flag would
        // tell nothing about what the logout did.
        var atLogin = GameState_Battle.IsReadiedInCity;
        game.LogIn();
        game.WaitForCityReadying("the city's readying after the new login");

        Assert.False(atLogin);
        game.AssertNoFaults();
    }

    [Fact]
    public void The_upgrade_check_begins_only_in_a_frame_after_the_start_up_finds_the_sdk_ready()
    {
        using var game = new HeadlessGame();
        // The start-up reads the flag in the frame after it turns true, and goes on in the frame after that read.
        game.RunUntil(() => SDKController.Inited, "the SDK");
        // If the flag turns true in frame n, this step is frame n + 1, which leaves the manager
        // null, and the next is n + 2, which makes it. Checking both sides pins the gap to exactly
        // that.
        game.Host.Step();
        Assert.Null(GameMgr.Instance.upgradeManager);

        game.Host.Step();

        Assert.NotNull(GameMgr.Instance.upgradeManager);
        game.AssertNoFaults();
    }

    [Fact]
    public void A_restart_while_the_graphics_level_is_detected_detects_it_once_afresh()
    {
        const string DetectionEnds = "===End GraphicsLevelDetect";
        using var game = new HeadlessGame();
        game.RunUntil(() => game.Host.Logged("===Begin GraphicsLevelDetect"), "the graphics detection");
        // Makes sure that the restart lands inside the detection; had it already ended, nothing
        // would be interrupted and the test would prove nothing.
        Assert.False(game.Host.Logged(DetectionEnds));

        var firstRoot = GameMgr.Instance;
        firstRoot.Restart();
        game.RunUntil(() => firstRoot == null, "the restart");
        game.LogIn();

        Assert.False(game.Host.Logged("No Lua state is running"));
        // The host's log spans both roots, so a single end line means that the interrupted
        // detection never reported an end and the new one did so once.
        Assert.Single(game.Host.Log, entry => entry.Message.StartsWith(DetectionEnds, StringComparison.Ordinal));
        game.AssertNoFaults();
    }

    [Fact]
    public void A_second_login_blocks_the_input_until_the_role_is_in()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        game.LogOut();

        // The handler is called directly, so no frame passes between the click and the wait that
        // follows.
        UIEventListener.Get(Find("LoginWnd", "Center/Enter").Node).OnClick();
        // The wait ends as soon as UIScreenWnd is not shown. Were the window late to come up or
        // early to go, loginCmp would still be false and the check below would fail.
        game.RunUntil(() => !Shows("UIScreenWnd"), "the input");

        Assert.True(GameMgr.Instance.netProcess.loginCmp);
    }

    [Fact]
    public void A_logout_at_any_moment_of_a_battles_loading_leads_to_the_login()
    {
        using var game = new HeadlessGame();
        foreach (var progress in new[] { 0, 0.1f, 0.5f, 0.8f })
        {
            game.LogIn();
            UIEventListener.Get(Find("UIMainWnd", "BottomRight/Fight").Node).OnClick();
            var loader = LevelSceneMgr.Instance;
            // Both conditions matter: for 0.5 the wait ends in a frame where at least half is
            // loaded but the load still runs, so the logout cannot fall after its end.
            game.RunUntil(() => !loader.IsLoadingSceneComplete && loader.loadingProgress >= progress, "the loading");

            // As the game itself logs out when the session is lost: no screen of the scripts owns a logout here.
            GameMgr.Instance.netProcess.BackToLogin(quitAccount: false);
            game.Host.Run(3);

            Assert.True(Shows("LoginWnd"));
        }

        // Each round's login tests the logout of the round before; this one does so for the last,
        // at 0.8.
        game.LogIn();
        game.AssertNoFaults();
    }

    [Fact]
    public void Every_fighter_takes_the_stage_shows_moves_and_leaves_with_the_window()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        game.Click("UIMainWnd", "BottomRight/Fighters");
        // Held for the whole test, so that the stage can still be examined after the window has
        // closed.
        var stage = UIShowModelMgr.Instance.ModelRoot!.Transform;

        // A button for each kind of skill, basic, special and max, named as the skill tables name the hero's first of each.
        string[][] moves =
        [
            ["Punch", "Rising Flame", "Hundred Sparks"], ["Kick", "Dazing Kick", "Hundred Sparks"],
            ["Punch", "Ox Toss", "Street Breaker"], ["Dart", "Nightshade Dart", "Midnight Miasma"],
            ["Punch", "Warm Light", "Festival of Lanterns"], ["Spark Bolt", "Fox Fire", "Overload"],
        ];
        // Index counts from 0 and the row nodes from 1: "Ox" has row 2, is the node Hero3, and is
        // scrolled to at 2 / 5 = 0.4. The last of the six, row 5, is at 1, the end of the list.
        foreach (var (row, name) in new[] { "Flint", "Juno", "Ox", "Sable", "Wick", "Dynamo" }.Index())
        {
            Find("UIFightersWnd", "Left/List").GetComponent<UIScrollView>()!.SetDragAmount(0, row / 5f, false);
            game.Click("UIFightersWnd", "Left/List/Rows/Hero" + (row + 1));
            game.Click("UIFightersWnd", "Right/Card/Move3");

            // The count of one shows that the fighter before has left the stage, besides the new
            // one having come.
            Assert.Equal((name, name, 1), (TextOf("UIFightersWnd", "Right/Card/Name"), stage.GetChild(0).Name, stage.ChildCount));
            var shown = Enumerable.Range(1, 3).Select(move => TextOf("UIFightersWnd", $"Right/Card/Move{move}/Label"));
            Assert.Equal(string.Join(", ", moves[row]), string.Join(", ", shown));
            // The click on Move3 must have taken the fighter out of its idle state.
            Assert.False(stage.GetChild(0).GetComponent<Animator>()!.GetCurrentState().IsName("AttackIdle01"));
        }

        game.PressEscape();

        Assert.True(Shows("UIMainWnd") && stage.ChildCount == 0 && !stage.Node.ActiveInHierarchy);
        game.AssertNoFaults();
    }

    [Fact]
    public void Settings_take_effect_and_outlast_the_run()
    {
        using var data = new TempFolder();
        // This game has to be disposed of before the second one starts on the same folder, hence a
        // block of its own; the folder outlives both.
        using (var game = new HeadlessGame(persistentPath: data.Path))
        {
            game.LogIn();
            game.Click("UIMainWnd", "TopRight/Settings");
            game.Click("UISettingsWnd", "Center/Dialog/Language/Choice2");
            game.Click("UISettingsWnd", "Center/Dialog/Graphics/Choice1");
            game.Click("UISettingsWnd", "Center/Dialog/Music/Slider");
            Assert.Equal("开战", TextOf("UIMainWnd", "BottomRight/Fight/Label"));
            game.AssertNoFaults();
        }

        using var later = new HeadlessGame(persistentPath: data.Path);
        later.WaitFor("LoginWnd");
        // The settings are opened from the login window, so what they show comes from the data
        // folder and not from a login.
        later.Click("LoginWnd", "TopRight/Settings");

        Assert.Equal("进入游戏", TextOf("LoginWnd", "Center/Enter/Label"));
        Assert.Equal("50", TextOf("UISettingsWnd", "Center/Dialog/Music/Value"));
        Assert.Equal(1, UIHelper.LOD_GetCurLODLevel());
        later.AssertNoFaults();
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "进入游戏")]
    [InlineData(SystemLanguage.German, "ENTER")]
    public void The_first_run_speaks_the_systems_language_or_else_English(SystemLanguage language, string enter)
    {
        using var game = new HeadlessGame(language: language);

        // Nothing is chosen in the settings before the label is read, so its language follows from
        // the system's alone.
        game.WaitFor("LoginWnd");

        Assert.Equal(enter, TextOf("LoginWnd", "Center/Enter/Label"));
        game.AssertNoFaults();
    }

    [Fact]
    public void Escape_closes_the_top_window_and_then_asks_before_it_quits()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        game.Click("UIMainWnd", "TopRight/Settings");

        // One Escape does one thing: it closes the settings and must not bring up the question as
        // well. The next, with only the main window left, asks.
        game.PressEscape();
        Assert.False(Shows("UISettingsWnd") || Shows("PopUpWnd"));
        game.PressEscape();
        game.Click("PopUpWnd", "Center/Dialog/Buttons/Cancel");
        Assert.False(game.Host.QuitRequested);
        game.PressEscape();
        game.Click("PopUpWnd", "Center/Dialog/Buttons/Confirm");

        Assert.True(game.Host.HasQuit);
        game.AssertNoFaults();
    }

    [Fact]
    public void A_server_that_goes_away_brings_up_the_reconnect_window_and_its_way_out()
    {
        using var game = new HeadlessGame();
        game.LogIn();

        game.Server.Gate.Dispose();
        game.WaitFor("ReconnectWnd");
        game.Click("ReconnectWnd", "Center/Dialog/Leave");

        game.WaitFor("LoginWnd");
        Assert.False(Shows("ReconnectWnd"));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_server_that_goes_away_as_a_battle_loads_leaves_the_reconnect_window_up()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        game.Click("UIMainWnd", "BottomRight/Fight");
        game.RunUntil(() => Shows("LoadingScreenFadeWnd"), "the loading");

        game.Server.Gate.Dispose();
        game.RunUntil(() => Shows("ReconnectWnd"), "the reconnect window");
        game.RunUntil(() => LevelSceneMgr.Instance.IsLoadingSceneComplete, "the battle's scene");
        // One frame more, so that what follows the end of the load has run before the window is
        // looked for.
        game.Host.Run(1);

        Assert.True(Shows("ReconnectWnd"));
        game.Click("ReconnectWnd", "Center/Dialog/Leave");
        game.WaitFor("LoginWnd");
    }
}
