/*
 * Plays the plot that comes before the first battle by pressing its buttons, from the first spoken
 * line to the battle's window. The headless tests start in BeginPlot, which returns once the first
 * line has text; ReadLine then moves on by one line and AssertBattleBegins checks where the plot
 * ends. The last test goes the same way in a real window, where it waits for voices instead of
 * labels and takes screenshots.
 */
using Engine.Widgets;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>The plot that the Fight button plays before the first battle.</summary>
public sealed class PlotTests
{
    const string Plot = PlotDialogueManager.PlotWindow;
    const string Video = PlotDialogueManager.VideoWindow;
    const string Line = "Bottom/NormalDialogueContainer/RoleInfoContainer";

    /// <summary>
    /// Looked up again at each read, so the plot's window has to be there before this is used.
    /// </summary>
    static UILabel Words => Find(Plot, Line + "/Content").GetComponent<UILabel>()!;

    [Fact]
    public void The_plot_is_read_answered_and_watched_and_then_the_battle_begins()
    {
        using var game = BeginPlot();
        var mouth = Find(Plot, "Center/LetRole/1_Mo/Model").GetComponent<Model2DMouth>()!;
        game.RunUntil(() => mouth is { Enabled: true, Opening: > 0.5f }, "an open mouth", 1);
        // At least one character shows and at least one is missing, so the line is caught while it
        // is being typed. This has to come before ReadLine, which waits for the typing to end.
        Assert.InRange(Words.VisibleCharacters, 1, Words.CharacterCount - 1);
        Assert.Contains(Player.Instance.NickName, Words.text, StringComparison.Ordinal);

        ReadLine(game, "Auntie Mo");
        ReadLine(game, "Magpie");
        ReadLine(game, "Auntie Mo");
        game.Click(Plot, "Right/Buttons/B");
        Assert.StartsWith("Wait,", Words.text, StringComparison.Ordinal);
        ReadLine(game, "Magpie");
        ReadLine(game, "Auntie Mo");

        Assert.True(Shows(Video));
        game.RunUntil(() => !Shows(Video), "the movie's end");
        Assert.True(game.Host.Logged("Chose answer 2"));
        AssertBattleBegins(game);
    }

    [Fact]
    public void Skipping_stops_at_the_choice_and_the_plot_counts_as_seen()
    {
        using var game = BeginPlot();
        game.Click(Plot, "TopRight/SkipBtn");
        Assert.Equal("The lanterns stay.", TextOf(Plot, "Right/Buttons/A/Label"));
        game.Click(Plot, "Right/Buttons/A");
        // The answer alone does not mark the plot as seen: the key is still absent here, and is 1
        // once the second skip has led to the battle.
        Assert.False(Preferences.HasKey(PlotSeenKey));
        game.Click(Plot, "TopRight/SkipBtn");
        AssertBattleBegins(game);
    }

    [Fact]
    public void The_choices_stay_in_the_middle_of_a_narrow_or_a_wide_screen()
    {
        using var game = BeginPlot();
        game.Click(Plot, "TopRight/SkipBtn");
        try
        {
            foreach (var (width, height) in new[] { (1680, 720), (960, 720) })
            {
                Screen.SetWindowSize(width, height);
                game.Host.Run(0.3f);
                var choice = UIMgr.Instance.MainUI_CameraComponent.WorldToScreenPoint(Find(Plot, "Right/Buttons/A").Position);
                // At a Screen.Width of 1680 the button's X has to lie between 838 and 842.
                Assert.Equal(Screen.Width / 2f, choice.X, tolerance: 2);
            }
        }
        finally
        {
            // The window size is static and outlives the test, so it is put back even when an
            // assertion fails.
            Screen.SetWindowSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    [Fact]
    public void The_plot_is_drawn_in_a_real_window()
    {
        using var game = new WindowedGame(plotSeen: false);
        game.LogIn();
        game.PressFight();
        game.WaitForLine("vo_mo_long");
        WindowedGame.Pause(4);
        game.Click(0, 0);
        game.WaitForLine("vo_magpie_long");
        WindowedGame.Pause(2);
        game.Screenshot("plot");

        game.Click(-100, -52, anchorX: 1, anchorY: 1);
        WindowedGame.Pause(2);
        game.Screenshot("plot-choice");
        game.Resize(1024, 768);
        game.Screenshot("plot-4x3");
        game.Resize(1280, 720);
        game.Click(-683, -10, anchorX: 1);
        foreach (var voice in new[] { "vo_magpie_short", "vo_mo_short" })
        {
            // Waiting for the voice keeps the click from landing on the line before.
            game.WaitForLine(voice);
            WindowedGame.Pause(2.5);
            game.Click(0, 0);
        }

        game.WaitFor(Video);
        WindowedGame.Pause(0.8);
        game.Screenshot("plot-movie");
        game.Press("TopRight/Skip", -100, -52, anchorX: 1, anchorY: 1);
        game.WaitFor(HeadlessBattle.Window);
        Assert.Empty(MediaFiles.ProgramsNaming("GateOpens"));
        game.AssertNoErrors();
    }

    static HeadlessGame BeginPlot()
    {
        var game = new HeadlessGame(plotSeen: false);
        game.LogIn();
        game.Click("UIMainWnd", "BottomRight/Fight");
        // The window shows before Words is looked up, and the text is awaited because callers read
        // it at once.
        game.RunUntil(() => Shows(Plot) && Words.text != "", "the first line");
        return game;
    }

    static void ReadLine(HeadlessGame game, string speaker)
    {
        Assert.Equal(speaker, TextOf(Plot, Line + "/Name/Label"));
        game.Host.Run(0.2f);
        // Clicking only after the typing has ended makes one click lead to the next line, whose
        // speaker the following call checks.
        game.RunUntil(() => !Words.GetComponent<Typewriter>()!.IsTyping, "the end of the line");
        game.Click(Plot, "Center/Mask/Sprite");
    }

    static void AssertBattleBegins(HeadlessGame game)
    {
        game.WaitFor(HeadlessBattle.Window);
        Assert.Equal(1, Preferences.GetInt(PlotSeenKey));
        game.AssertNoFaults();
    }
}
