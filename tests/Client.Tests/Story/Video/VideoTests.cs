/*
 * Checks how videos play on a UI widget, through the movie, engine and folder-based players, and
 * how the splash and the skip action end. The constructor packs one-second clips, opens the UI and
 * adds the Screen widget that most tests play on. Script callbacks made by Function are recorded
 * under Heard, so the trace shows which endings ran, how often and in what order.
 */
using ZARN.Config;

namespace Client.Tests.Story;

public sealed class VideoTests : IDisposable
{
    const string Clip = """<svg width="32" height="16" data-seconds="1" data-fps="5"><rect width="32" height="16"/></svg>""";

    readonly TestHost game = new();
    readonly TestScripts scripts;
    readonly Transform screen;

    public VideoTests()
    {
        TestAssets.Start(("Streaming/AssetBundles/Intro.movie.svg", Clip), ("Streaming/AssetBundles/vexo_logo.mp4.svg", Clip));
        scripts = new TestScripts();
        scripts.Record("Heard.*");
        scripts.Table<TableSetting>(new { ID = 2289, Num = "Outro.movie;Intro.movie" });
        TestWindows.Start(scripts);
        screen = WidgetTools.AddWidget<UITexture>(UIMgr.Instance.UIRoot.Node, "Screen").Transform;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_movie_ends_once_with_the_script_before_the_client_and_replaces_the_one_before()
    {
        UIHelper.PlayMovieVideoCallback(screen, "Intro.movie", false, Function("Replaced"));
        game.Run(0.5f);
        // The first movie is only half over when the second starts on the same node, so its
        // callback must never be heard.
        UIHelper.PlayMovieVideoCallback(screen, "Intro.movie", false, Function("Script"));
        // The component exists only once a movie has been started, so the client's callback is set
        // after the call.
        screen.GetComponent<InitMovieVideo>()!.CsCallback = () => scripts.Note("Client");

        game.Run(3);

        Assert.Equal(["Heard.Script()", "Client()"], scripts.Trace);
        game.AssertNoErrors();
    }

    /// <summary>
    /// With music on the volume is the stored 0.5, and with it off 0. The speed follows the time
    /// scale but stops at 3, so 4 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0.5f, 2)]
    [InlineData(0, 4, 0, 3)]
    public void A_movie_follows_the_music_setting_and_the_game_speed(int musicOn, float timeScale, float volume, float speed)
    {
        // The player is read right after the start with no frame between, so the settings must be
        // in place before it.
        Preferences.SetInt(Constants.MusicOnKey, musicOn);
        Preferences.SetFloat(Constants.MusicVolumeKey, 0.5f);
        Clock.TimeScale = timeScale;

        UIHelper.PlayMovieVideo(screen, "Intro.movie", false);

        var player = screen.GetComponent<MovieControllerForWidget>()!.Player;
        Assert.Equal((volume, speed), (player.Volume, player.Speed));
    }

    [Fact]
    public void A_movie_that_cannot_be_played_is_given_up_at_the_fourth_error()
    {
        // Even a movie that never plays must hide its screen and call back, or whatever waits for
        // its end would hang.
        UIHelper.PlayMovieVideoCallback(screen, "Missing.movie", false, Function("Ended"));

        game.Run(1);

        Assert.Equal(4, game.Errors.Count);
        Assert.False(screen.Node.ActiveSelf);
        Assert.Equal(["Heard.Ended()"], scripts.Trace);
    }

    [Fact]
    public void A_second_video_on_a_node_takes_the_place_of_the_first()
    {
        Screen.SetWindowSize(2400, 1600);
        UIHelper.PlayEngineVideoWithFullScreen(screen, "vexo_logo.mp4", false, Function("First"), true);
        var first = screen.GetComponent<UITexture>()!.mainTexture!;
        // The texture keeps the 3:2 shape of the window, scaled by 0.9, and not the 2:1 of the
        // clip.
        Assert.Equal((2160, 1440), (first.Width, first.Height));

        UIHelper.PlayEngineVideo(screen, "vexo_logo.mp4", false, Function("Second"));
        game.Run(2);

        Assert.Equal(["Heard.Second()"], scripts.Trace);
        Assert.Single(game.Log, entry => entry.Message.Contains("prepared"));
        // The variable still holds the reference whose size was read above, so == can be true only
        // through the type's own operator, which treats a destroyed texture as null. Assert.Null
        // would look at the bare reference.
        Assert.True(first == null);
        // The last picture stays on the widget after the stop, while the player component is gone
        // a few frames later.
        UIHelper.StopEngineVideo(screen);
        Assert.NotNull(screen.GetComponent<UITexture>()!.mainTexture);
        game.Step(3);
        Assert.Null(screen.GetComponent<VideoPlayer>());
    }

    [Theory]
    [InlineData("Own.mp4", 0)]
    [InlineData("vexo_logo.mp4", 2)]
    public void The_video_controller_looks_only_in_the_video_folders_and_always_reports_an_end(string name, int errors)
    {
        // Own.mp4 lies in the Video folder and plays for its one second. The packed vexo_logo.mp4
        // is in none of the folders searched, so it gives two errors and still reports an end.
        MediaFiles.Make(Path.Join(App.PersistentPath, "Video", "Own.mp4"), "-f lavfi -i color=red:32x16:5:1");

        VideoPlayerController.PlayMP4Video(screen, name, Function("Ended"));
        game.Run(2);

        Assert.Equal(["Heard.Ended()"], scripts.Trace);
        Assert.Equal(errors, game.Errors.Count);
    }

    [Fact]
    public void Skipping_keeps_an_end_action_that_the_skipped_one_has_set()
    {
        var (plots, ends) = (PlotDialogueManager.Instance, 0);
        // The first skip runs the outer action, which sets the inner one; the second runs that,
        // and the third finds nothing. Clearing the action after running it would lose the inner
        // one and leave ends at 0.
        plots.videoEndCallBack = () => plots.videoEndCallBack = () => ends++;

        for (var skips = 0; skips < 3; skips++)
            UIHelper.SkipVedio();

        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_splash_ends_after_the_video_and_the_notice()
    {
        GameMgr.Instance.uiRoot = UIMgr.Instance.UIRoot;
        var splash = game.Spawn("""
            {"children":[{"name":"Anchors","children":[{"name":"AnchorCenter","children":[
              {"name":"VideoContainer","components":[{"type":"VideoPlayer"}]},
              {"name":"SplashTexture","components":[{"type":"UITexture"},{"type":"TweenAlpha","enabled":false}]}]}]}]}
            """).AddComponent<UILogoWnd>();

        var task = splash.StartTask(splash.ShowSplash());
        game.Run(0.8f);
        // SplashTexture was spawned with a UITexture, so finding none means that it is out of
        // sight during the video.
        Assert.Null(splash.GetComponentInChildren<UITexture>());
        game.Run(0.8f);
        Assert.False(task.IsDone);
        game.Run(0.8f);
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// Heard is looked up when the function runs, so the call goes through the recorded version.
    /// </summary>
    LuaFunction Function(string name) => scripts.Eval<LuaFunction>($"function() Heard.{name}() end");
}
