/*
 * Takes the GM tools through a real window and leaves a picture of each, while errors are checked
 * once at the very end. The three parts share one logged-in game and run in a fixed order, because
 * each relies on the tray being down when it starts. Parts are pressed at fixed positions, so a
 * change of layout means new numbers here.
 */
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
        game.Press("Btn4", -230, 12);
        Look(game, "log");

        // The log's button, through which the click reaches the profiler's backdrop too.
        game.Press("Back", 635, -15);
    }

    static void EditAMap(WindowedGame game)
    {
        // Column 0 lies three steps left of column 3, at 110 + 118 * (0 - 3) = -244.
        PressTray(game, "BtnGm", 0);
        game.WaitFor("UIGMWnd");
        game.Press("Frames", -120, -136);
        Look(game, "console");
        game.Press("Frames", -120, -136);
        game.Press("MapEditor", 120, -136);
        game.WaitFor("UIExploreMapWnd");

        // The two clicks on the map, the start and the walker's goal, are only for the picture.
        game.Press("Right/Panel/Mode2", 548, 168);
        game.Click(-530, 112);
        game.Press("Right/Panel/Outline", 548, -57);
        game.Press("Right/Panel/Points", 548, -102);
        game.Press("Right/Panel/Walker", 548, -147);
        game.Click(270, -48);
        game.Press("Right/Panel/Save", 548, -192);
        // Saving is over only when this line is logged; a picture taken earlier could miss it.
        game.WaitForLine("Export File Success!");
        Look(game, "map-editor");
        game.Press("Right/Panel/Close", 548, -298);
        // Leaves the tray down for the test battle, whose first step presses one of its buttons.
        PullTrayDown(game);
    }

    static void FightATestBattle(WindowedGame game)
    {
        PressTray(game, "BtnFighter", 1);
        // Opening the preview slides the tray away, and the next clicks wait until that is done.
        game.WaitForLine("GM buttons hidden");
        game.Press("BtnFriendOne", -501, 196);
        game.WaitForLine(Answer);
        game.Press("BtnEnemyOne", -501, 116);
        // Each unit's answer is awaited, so that both are in place for the picture and the fight.
        game.WaitForLine(Answer);
        Look(game, "preview");
        game.Press("BtnFight", 552, -275);
        game.WaitForLine("The rounds begin");

        // The second skill.
        game.Click(590, 192);
        game.WaitForLine(Answer);
        Look(game, "test-battle");

        // The tray has been away since the preview opened, so it must come back before the battle
        // tools can be pressed.
        PullTrayDown(game);
        PressTray(game, "BtnGmTools", 2);
        game.Press("7", -548, -178);
        game.WaitForLine(Answer);
        Look(game, "battle-tools");
    }

    static void PullTrayDown(WindowedGame game)
    {
        game.Press("BtnDropDown", -130, 372);
        game.WaitForLine("GM buttons shown");
    }

    // The tray stands between the player's panel and the settings, seven buttons to a row.
    static void PressTray(WindowedGame game, string button, int column) => game.Press(button, 110 + 118 * (column - 3), 354);

    static void Look(WindowedGame game, string name) => game.Screenshot("gm-" + name);
}
