/*
 * Plays the game through its window with pointer and keys, taking a picture at each stage and
 * using log lines to know when to go on. One test walks through login, fighters, battle, settings,
 * window sizes and quitting, each helper leaving the game where the next one starts; the other
 * inflates the server's amounts and pictures a battle. Every wait uses up the log lines that it
 * reads, so waits must stand in the order in which the game writes their lines.
 */
using LocalServer;
using VARDO.L10N;

namespace EndToEnd.Tests;

/// <summary>Plays the real executable and leaves a picture of every screen in artifacts/screens.</summary>
public sealed class WindowTests
{
    /// <summary>Makes the server's amounts run into the millions, where they are shown in ten thousands.</summary>
    const long HugeFactor = 10_000;

    /// <summary>Makes a hit pass the largest 32-bit amount, which then shows in full, while the totals go on in ten thousands.</summary>
    const long BeyondFactor = 100_000_000;
    /// <summary>
    /// Time from the line that starts a skill to the picture, in which the hit's number should be
    /// showing.
    /// </summary>
    const double HitSeconds = 0.6;

    [Fact]
    public void The_game_is_played_from_start_to_quit_with_mouse_and_keyboard()
    {
        using var game = new WindowedGame(new ServerOptions { Seed = 1 });
        LogIn(game);
        MeetTheFighters(game);
        Fight(game);
        ChangeLanguage(game);
        LookAtOtherShapes(game);

        game.PressKey("Escape");
        game.WaitFor("PopUpWnd");
        game.Screenshot("quit");
        // At 1600 x 720 a unit is min(1600 / 1366, 720 / 768) = 0.9375 pixels, so this lands at
        // (907, 459). The process's end is awaited instead of a log line for the click.
        game.Click(115, -106);
        game.AssertEndsCleanly();
    }

    /// <summary>
    /// The code only names the picture. With BeyondFactor a hit of 22 already becomes
    /// 2,200,000,000, past the 32-bit limit of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("en", Language.English, HugeFactor)]
    [InlineData("zh", Language.ChineseSimplified, HugeFactor)]
    [InlineData("en-beyond-32-bits", Language.English, BeyondFactor)]
    public void Huge_amounts_show_in_ten_thousands_beside_their_mark(string code, string language, long factor)
    {
        // Declared before the game and so disposed after it; the game does not dispose a folder
        // that it was given.
        using var data = new TempFolder();
        data.Write(Preferences.FileName, $$"""
            { "{{HeadlessGame.PlotSeenKey}}": "i:1", "{{Constants.LocalizationLanguageKey}}": "s:{{language}}" }
            """);
        // With plotSeen true the constructor would write its own preferences over this file and
        // lose the language, so the file carries the plot flag itself.
        using var game = new WindowedGame(new ServerOptions { Seed = 1 }, plotSeen: false, data);
        // In place before the login, so that the battle's batches all pass through it; Once: false
        // keeps it working beyond the first.
        new ManglingGate(game.Server, seed: 1).Spoil(new StreamMangling("huge amounts", 0, Once: false, batch =>
        {
            foreach (var effect in batch.Effects)
            {
                // An effect without damage or cure is left as it is, since ?. skips the
                // assignment.
                effect.SkillDamage?.Damage *= factor;
                effect.SkillCure?.AddHp *= factor;
            }
        }));
        game.LogIn();
        game.PressFight();

        // A special skill comes with a title, and its hit lands soon after.
        game.WaitForLine([.. Roster.Heroes.Select(hero => $"Skill {hero.Special.Id} begins")]);
        WindowedGame.Pause(HitSeconds);
        game.Screenshot("battle-huge-numbers-" + code);

        game.Press("BottomRight/Skip", -76, 34, anchorX: 1, anchorY: -1);
        game.WaitFor(HeadlessBattle.ResultWindow);
        game.Press("Center/Continue", 0, -310);
        game.WaitForCity();
        game.AssertNoErrors();
    }

    static void LogIn(WindowedGame game)
    {
        game.WaitForLine("CheckForceUpgrade");
        game.Screenshot("start-up");
        game.WaitForLogin();
        game.Screenshot("login");
        game.Press("Center/Server", 0, -160);
        game.WaitFor("UIServerListWnd");
        game.Screenshot("servers");
        game.Click(0, -20);
        game.WaitForLine("Closed UIServerListWnd");
        game.PressEnter();
        game.WaitForCity();
        game.Screenshot("city");
    }

    static void MeetTheFighters(WindowedGame game)
    {
        game.Press("BottomRight/Fighters", -440, 66, anchorX: 1, anchorY: -1);
        game.WaitFor("UIFightersWnd");
        game.Screenshot("fighters");
        game.Drag(-500, -200, -500, 100);
        // A drag is not followed by a wait for a log line, so a pause stands in for one before the
        // next click.
        WindowedGame.Pause(0.5);
        game.Click(184, -280, anchorX: -1);
        game.Drag(0, 0, 120, 0);
        game.Screenshot("fighters-turned");
        Escape(game, "UIFightersWnd");
    }

    static void Fight(WindowedGame game)
    {
        game.PressFight();
        game.WaitForLine("Opened LoadingScreenFadeWnd");
        game.Screenshot("battle-loading");
        game.WaitForLine("Wave 1 begins");
        game.Screenshot("battle-opening");
        game.WaitFor(HeadlessBattle.Window);

        game.Press("BottomLeft/Pause", 42, 38, anchorX: -1, anchorY: -1);
        game.WaitFor(BattleWindows.Pause);
        game.Screenshot("battle-paused");
        game.Click(0, 50);
        game.WaitForLine("Closed " + BattleWindows.Pause);

        // Twice, for the highest speed.
        game.Press("BottomRight/Speed", -340, 34, anchorX: 1, anchorY: -1);
        game.Press("BottomRight/Speed", -340, 34, anchorX: 1, anchorY: -1);
        game.WaitForLine([.. Roster.Heroes.Select(hero => $"Skill {hero.Max.Id} begins")]);
        game.Screenshot("battle-max-skill");
        // A "Wave 2 begins" read during the wait for the skill would be gone, and this wait would
        // run out. The order thus relies on a hero's Max skill beginning in the first wave.
        game.WaitForLine("Wave 2 begins");
        game.Screenshot("battle-second-wave");

        game.Press("BottomRight/Skip", -76, 34, anchorX: 1, anchorY: -1);
        game.WaitFor(HeadlessBattle.ResultWindow);
        game.Screenshot("battle-result");
        game.Press("Center/Continue", 0, -310);
        game.WaitForCity();
    }

    static void ChangeLanguage(WindowedGame game)
    {
        game.Press("TopRight/Settings", -56, -56, anchorX: 1, anchorY: 1);
        game.WaitFor("UISettingsWnd");
        game.Screenshot("settings");
        // Later steps still work in the new language, because they wait for window and button
        // names in the log, not for shown texts.
        game.Press("Language/Choice2", 230, 130);
        game.Screenshot("settings-chinese");
        Escape(game, "UISettingsWnd");
    }

    // The log does not tell when a new size has taken hold, so a key must come next, not a click.
    static void LookAtOtherShapes(WindowedGame game)
    {
        // Here the width limits the scale (1024 / 1366, about 0.75), while at 1600 x 720 the
        // height does (720 / 768), so both kinds of spare room get a picture.
        game.Resize(1024, 768);
        game.Screenshot("city-4x3");
        game.Resize(1600, 720);
        game.Screenshot("city-20x9");
    }

    static void Escape(WindowedGame game, string window)
    {
        game.PressKey("Escape");
        // Waiting for the close keeps the next press from reaching a window that is still up.
        game.WaitForLine("Closed " + window);
    }
}
