using LocalServer;

namespace EndToEnd.Tests;

public class GmWindowTests
{
    [Fact]
    public void Every_tool_opens_in_a_real_window()
    {
        using var game = new WindowedGame(new ServerOptions { Gm = true });
        game.WaitFor("LoginWnd");
        game.WaitForLine("Servers listed");
        game.Click(0, -250);
        game.WaitForLine("City loaded");
        WindowedGame.Pause(1);
        Look(game, "commands");

        UseTheProfiler(game);
        EditAMap(game);
        FightATestBattle(game);
        game.AssertNoErrors();
    }

    static void UseTheProfiler(WindowedGame game)
    {
        PressTray(game, 3);
        Look(game, "profiler");
        Click(game, (-230, 12));
        Look(game, "log");

        // The log's button, through which the click reaches the profiler's backdrop too.
        Click(game, (635, -15));
    }

    static void EditAMap(WindowedGame game)
    {
        PressTray(game, 0);
        game.WaitFor("UIGMWnd");
        Click(game, (-120, -136));
        Look(game, "console");
        Click(game, (-120, -136), (120, -136));
        game.WaitFor("UIExploreMapWnd");

        // The start, the outlines, the event points, the walker, its goal, and "Save".
        Click(game, (548, 168), (-530, 112), (548, -57), (548, -102), (548, -147), (270, -48), (548, -192));
        game.WaitForLine("Export File Success!");
        Look(game, "map-editor");
        Click(game, (548, -298), (-130, 372));
    }

    static void FightATestBattle(WindowedGame game)
    {
        PressTray(game, 1);
        Click(game, (-501, 196), (-501, 116));
        Look(game, "preview");
        Click(game, (552, -275));
        game.WaitForLine("heroInfoListStr");
        WindowedGame.Pause(5);
        Click(game, (590, 192));
        game.WaitForLine("ack.response");
        Look(game, "test-battle");

        Click(game, (-130, 372));
        PressTray(game, 2);
        Click(game, (-548, -178));
        game.WaitForLine("ack.response");
        Look(game, "battle-tools");
    }

    static void PressTray(WindowedGame game, int column) => Click(game, (133 * (column - 4.5f), 354));

    static void Click(WindowedGame game, params (float X, float Y)[] points)
    {
        foreach (var (x, y) in points)
        {
            game.Click(x, y);
            WindowedGame.Pause(0.6);
        }
    }

    static void Look(WindowedGame game, string name)
    {
        WindowedGame.Pause(0.5);
        game.Screenshot("gm-" + name);
    }
}
