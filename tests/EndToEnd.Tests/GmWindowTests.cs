using LocalServer;

namespace EndToEnd.Tests;

public class GmWindowTests
{
    const string Answer = "ack.response";

    [Fact]
    public void Every_tool_opens_in_a_real_window()
    {
        using var game = new WindowedGame(new ServerOptions { Gm = true });
        game.LogIn();
        Look(game, "commands");

        UseTheProfiler(game);
        EditAMap(game);
        FightATestBattle(game);
        game.AssertNoErrors();
    }

    static void UseTheProfiler(WindowedGame game)
    {
        PressTray(game, "BtnProfiler", 3);
        Look(game, "profiler");
        Press(game, "Btn4", -230, 12);
        Look(game, "log");

        // The log's button, through which the click reaches the profiler's backdrop too.
        Press(game, "Back", 635, -15);
    }

    static void EditAMap(WindowedGame game)
    {
        PressTray(game, "BtnGm", 0);
        game.WaitFor("UIGMWnd");
        Press(game, "Frames", -120, -136);
        Look(game, "console");
        Press(game, "Frames", -120, -136);
        Press(game, "MapEditor", 120, -136);
        game.WaitFor("UIExploreMapWnd");

        // The two clicks on the map, the start and the walker's goal, are only for the picture.
        Press(game, "Right/Panel/Mode2", 548, 168);
        game.Click(-530, 112);
        Press(game, "Right/Panel/Outline", 548, -57);
        Press(game, "Right/Panel/Points", 548, -102);
        Press(game, "Right/Panel/Walker", 548, -147);
        game.Click(270, -48);
        Press(game, "Right/Panel/Save", 548, -192);
        game.WaitForLine("Export File Success!");
        Look(game, "map-editor");
        Press(game, "Right/Panel/Close", 548, -298);
        PullTrayDown(game);
    }

    static void FightATestBattle(WindowedGame game)
    {
        PressTray(game, "BtnFighter", 1);
        game.WaitForLine("GM buttons hidden");
        Press(game, "BtnFriendOne", -501, 196);
        game.WaitForLine(Answer);
        Press(game, "BtnEnemyOne", -501, 116);
        game.WaitForLine(Answer);
        Look(game, "preview");
        Press(game, "BtnFight", 552, -275);
        game.WaitForLine("The rounds begin");

        // The second skill.
        game.Click(590, 192);
        game.WaitForLine(Answer);
        Look(game, "test-battle");

        PullTrayDown(game);
        PressTray(game, "BtnGmTools", 2);
        Press(game, "7", -548, -178);
        game.WaitForLine(Answer);
        Look(game, "battle-tools");
    }

    static void PullTrayDown(WindowedGame game)
    {
        Press(game, "BtnDropDown", -130, 372);
        game.WaitForLine("GM buttons shown");
    }

    static void PressTray(WindowedGame game, string button, int column) => Press(game, button, 133 * (column - 4.5f), 354);

    /// <summary>Clicks, and waits until the game has taken it for a click on that button.</summary>
    static void Press(WindowedGame game, string button, float x, float y)
    {
        game.Click(x, y);
        game.WaitForLine("Clicked " + button);
    }

    /// <summary>The pause only lets the picture settle; no step depends on it.</summary>
    static void Look(WindowedGame game, string name)
    {
        WindowedGame.Pause(0.5);
        game.Screenshot("gm-" + name);
    }
}
