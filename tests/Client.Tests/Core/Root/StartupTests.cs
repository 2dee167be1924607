/*
 * Launches the game with the network switched off and checks how far it gets: quitting without a
 * configuration, choosing a language, showing the offline alert, pacing frames and reporting
 * download progress. The constructor packs a small set of assets with a start-up window, a game
 * scene, a string table and a configuration, which has to happen before GameMgr.Launch. Most tests
 * then go through RunToAlert, which steps frames until the alert reads "Offline", and work on the
 * GameMgr it returns. Tests that need other conditions set them before launching, or delete the
 * configuration file.
 */
namespace Client.Tests.Core;

/// <summary>The start-up as far as it gets without a network.</summary>
public sealed class StartupTests : IDisposable
{
    const string ConfigFile = "Streaming/" + AppConfigMgr.FileName;

    readonly TestHost game = new();

    public StartupTests()
    {
        // With the network off, start-up stops at the offline alert, the state that RunToAlert
        // waits for.
        App.NetworkOverride = false;
        // The confirm button has its label, as in the sample, but the string table lacks the words for it.
        var startupWindow = TestWindows.StartupWindow.Text.Replace(
            "{\"name\":\"BtnConfirm\"}",
            "{\"name\":\"BtnConfirm\",\"children\":[{\"name\":\"Label\",\"components\":[{\"type\":\"UILabel\",\"text\":\"Go\"}]}]}",
            StringComparison.Ordinal);
        TestAssets.Pack(
            (TestWindows.StartupWindow.Path, startupWindow),
            ("Resources/game.scene", $$"""
                {"children":[{"components":[{"type":"GameMgr","startsGame":true}],"children":[{{TestWindows.Root}}]}]}
                """),
            ("Resources/UITemplate/UILogoWnd.template", """
                {"children":[{"name":"Anchors","children":[{"name":"AnchorCenter","children":[
                  {"name":"VideoContainer","components":[{"type":"VideoPlayer"}]},{"name":"SplashTexture"}]}]}]}
                """),
            ("Resources/Config/StringTable.json", """
                {"default":{"AppDlg.AppUpgradeError":"Offline","Yes":"Yes",
                  "App.DownloadRateKb":"{0:0.00}/{1:0.00}MiB,{2:0.00}KiB/s",
                  "App.DownloadRateMb":"{0:0.00}/{1:0.00}MiB,{2:0.00}MiB/s"},"French":{"Yes":"Oui"},"German":{"Yes":"Ja"}}
                """),
            (ConfigFile, """{"languages":["Dutch","French","German"],"defaultLanguage":"Dutch"}"""));
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Without_a_configuration_the_game_says_so_and_quits()
    {
        DeleteConfiguration();

        GameMgr.Launch();
        game.RunUntil(() => game.HasQuit);

        Assert.Equal(1, game.ExitCode);
        Assert.Contains(AppConfigMgr.FileName, Assert.Single(game.Errors).Message);
    }

    [Fact]
    public void A_restart_goes_on_with_the_earlier_configuration_if_it_cannot_be_read_again()
    {
        var first = RunToAlert();
        // The first launch has already read the configuration, so the restart has an earlier one
        // to go on with. In the test above, the file is gone before any launch and the game quits
        // with exit code 1.
        DeleteConfiguration();

        first.Restart();
        // Waiting for the first GameMgr to be destroyed matters: its own alert is still up when
        // Restart is called, and could satisfy ShowsAlert before the restart has happened.
        game.RunUntil(() => first == null && ShowsAlert);

        Assert.False(game.QuitRequested);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The configuration offers Dutch, French and German. "French" is offered and wins over the
    /// device; "french" differs in case, so it is passed over and the German device gives "Ja";
    /// with no choice and an English device, the default Dutch applies, which has no table of its
    /// own and so takes "Yes" from the "default" one.
    /// </summary>
    [Theory]
    [InlineData("French", SystemLanguage.German, "Oui")]
    [InlineData("french", SystemLanguage.German, "Ja")]
    [InlineData("", SystemLanguage.English, "Yes")]
    public void The_language_is_the_first_offered_one_of_choice_device_and_default(
        string choice, SystemLanguage device, string yes)
    {
        Preferences.SetString(Constants.LocalizationLanguageKey, choice);
        Device.Current.Language = device;

        var root = RunToAlert();

        // A key found in no table comes back as the key itself.
        Assert.Equal([yes, "Unknown.Key"], [root.Translate("Yes"), root.Translate("Unknown.Key")]);
    }

    [Fact]
    public void The_offline_alert_comes_back_after_each_confirm()
    {
        RunToAlert();
        Assert.Null(SceneNode.FindFirst<UILogoWnd>());

        GameMgr.Instance.startupWnd!.OnUpdateConfirm();
        game.Step(2);
        // The alert has to be gone two frames after the confirm; otherwise the check after the
        // further 0.2 seconds could pass on an alert that never closed.
        Assert.Null(TestStartup.AlertText);
        game.Run(0.2f);

        Assert.Equal("Offline", TestStartup.AlertText);
        game.AssertNoErrors();
    }

    [Fact]
    public void Behind_the_start_up_window_frames_are_unpaced_except_while_an_alert_waits_and_still_ones_go_undrawn()
    {
        GameMgr.Launch();
        game.RunUntil(() => GameMgr.Instance != null && GameMgr.Instance.startupWnd != null);
        game.Step();
        var window = GameMgr.Instance.startupWnd!;
        // Each reading is a pair of Unpaced and DrawsOnlyChanges, kept in a variable so that all
        // five moments are compared together at the end.
        var beforeAlert = (Quality.Unpaced, Quality.DrawsOnlyChanges);

        game.RunUntil(() => ShowsAlert);
        game.Step();
        var atAlert = (Quality.Unpaced, Quality.DrawsOnlyChanges);
        window.OnUpdateConfirm();
        // The quality settings are read a frame after the confirm, whereas those after
        // CloseStartupWnd are read in the same frame and once more a frame later.
        game.Step();
        var afterConfirm = (Quality.Unpaced, Quality.DrawsOnlyChanges);
        // Paced again at once: a change of scene begun in the same frame sets its own pace.
        GameMgr.Instance.CloseStartupWnd();
        var atClose = (Quality.Unpaced, Quality.DrawsOnlyChanges);
        game.Step();

        // Still frames are left undrawn throughout, the alert's too.
        Assert.Equal(
            [(true, true), (false, true), (true, true), (false, false), (false, false)],
            [beforeAlert, atAlert, afterConfirm, atClose, (Quality.Unpaced, Quality.DrawsOnlyChanges)]);
    }

    [Fact]
    public void An_alert_s_button_keeps_its_template_s_word_where_the_string_table_has_none_for_it()
    {
        RunToAlert();

        var label = GameMgr.Instance.startupWnd!.Transform.Find(
            "Anchors/AnchorCenter/AnimationRoot/AlertContainer/Panel/Buttons/BtnConfirm/Label")!;
        Assert.Equal("Go", label.Node.GetComponent<UILabel>()!.text);
    }

    /// <summary>
    /// The unit changes above 1024 KiB/s, not at it: 1,048,576 bytes are exactly 1024 KiB and stay
    /// in KiB, while 1,049,600 are 1025 KiB and are told as 1.00MiB. Below that, 500,000 / 1024
    /// gives 488.28.
    /// </summary>
    [Theory]
    [InlineData(2_000_000, "1.00/4.00MiB,1.91MiB/s")]
    [InlineData(500_000, "1.00/4.00MiB,488.28KiB/s")]
    [InlineData(1_048_576, "1.00/4.00MiB,1024.00KiB/s")]
    [InlineData(1_049_600, "1.00/4.00MiB,1.00MiB/s")]
    [InlineData(0, "1.00/4.00MiB,0.00KiB/s")]
    public void The_download_rate_is_told_in_KiB_up_to_1024_KiB_a_second_and_in_MiB_above(long bytesPerSecond, string told)
    {
        var window = RunToAlert().startupWnd!;
        // The total is 4 MiB and the progress reported next is 1 MiB, hence "1.00/4.00MiB" and
        // 25%.
        window.totalDownLoadSize = 4 << 20;

        window.OnMultiDownloadProgress(1 << 20, bytesPerSecond);
        game.Step();

        Assert.Equal(told, TestStartup.Loading("Left/DesLabel").GetComponent<UILabel>()!.text);
        Assert.Equal("25%", TestStartup.Loading("UIProgressBar/ProgressLabel").GetComponent<UILabel>()!.text);
    }

    /// <summary>
    /// "Offline" stands only in the string table's "default" section, so the alert also shows that
    /// a key missing from French or German falls back to it.
    /// </summary>
    static bool ShowsAlert => GameMgr.Instance.startupWnd != null && TestStartup.AlertText == "Offline";

    static void DeleteConfiguration() => File.Delete(Path.Combine(App.StreamingPath, AppConfigMgr.FileName));

    GameMgr RunToAlert()
    {
        GameMgr.Launch();
        game.RunUntil(() => ShowsAlert);
        return GameMgr.Instance;
    }
}
