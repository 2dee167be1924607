using LocalServer;

namespace EndToEnd.Tests;

/// <summary>Plays the real executable and leaves a picture of every screen in artifacts/screens.</summary>
public sealed class WindowTests
{
    [Fact]
    public void The_game_is_played_from_start_to_quit_with_mouse_and_keyboard()
    {
        using var game = new WindowedGame(new ServerOptions { Seed = 1 });
        LogIn(game);
        LookAtOtherShapes(game);
        MeetTheFighters(game);
        Fight(game);
        ChangeLanguage(game);

        game.PressKey("Escape");
        game.WaitFor("PopUpWnd");
        game.Screenshot("quit");
        game.Click(115, -106);
        game.AssertEndsCleanly();
    }

    static void LogIn(WindowedGame game)
    {
        game.WaitForLine("CheckForceUpgrade");
        game.Screenshot("start-up");
        game.WaitFor("LoginWnd");
        game.WaitForLine("Servers listed");
        game.Screenshot("login");
        game.Click(0, -160);
        game.WaitFor("UIServerListWnd");
        game.Screenshot("servers");
        game.Click(0, -20);
        WindowedGame.Pause(0.5);
        game.Click(0, -250);
        game.WaitForLine("City loaded");
        WindowedGame.Pause(1);
        game.Screenshot("city");
    }

    static void LookAtOtherShapes(WindowedGame game)
    {
        game.Resize(1024, 768);
        game.Screenshot("city-4x3");
        game.Resize(1600, 720);
        game.Screenshot("city-20x9");
        game.Resize(1280, 720);
    }

    static void Fight(WindowedGame game)
    {
        game.Click(-170, 76, anchorX: 1, anchorY: -1);
        game.WaitFor("UIBattleWnd");
        game.Screenshot("battle-opening");

        game.Click(42, 38, anchorX: -1, anchorY: -1);
        WindowedGame.Pause(0.8);
        game.Screenshot("battle-paused");
        game.Click(0, 50);
        WindowedGame.Pause(0.5);

        // Twice, for the highest speed.
        game.Click(-340, 34, anchorX: 1, anchorY: -1);
        game.Click(-340, 34, anchorX: 1, anchorY: -1);
        game.WaitForLine("Announced Street Breaker");
        game.Screenshot("battle-max-skill");
        game.WaitForLine("Announced WAVE 2");
        game.Screenshot("battle-second-wave");

        game.WaitFor("UIBattleResultWnd");
        game.Screenshot("battle-result");
        game.Click(0, -310);
        game.WaitForLine("City loaded");
        WindowedGame.Pause(1);
    }

    static void MeetTheFighters(WindowedGame game)
    {
        game.Click(-440, 66, anchorX: 1, anchorY: -1);
        game.WaitFor("UIFightersWnd");
        WindowedGame.Pause(1);
        game.Screenshot("fighters");
        game.Drag(-500, -200, -500, 100);
        WindowedGame.Pause(1);
        game.Click(184, -280, anchorX: -1);
        game.Drag(0, 0, 120, 0);
        WindowedGame.Pause(1);
        game.Screenshot("fighters-turned");
        game.PressKey("Escape");
        WindowedGame.Pause(0.5);
    }

    static void ChangeLanguage(WindowedGame game)
    {
        game.Click(-56, -56, anchorX: 1, anchorY: 1);
        game.WaitFor("UISettingsWnd");
        game.Screenshot("settings");
        game.Click(230, 130);
        WindowedGame.Pause(1);
        game.Screenshot("settings-chinese");
        game.PressKey("Escape");
        WindowedGame.Pause(0.5);
    }
}
