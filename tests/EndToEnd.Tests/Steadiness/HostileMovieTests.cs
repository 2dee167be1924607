/*
 * Runs script lines that give a movie player a path outside its folders, then checks that the game
 * still works. Each case runs its line in a logged-in game, lets frames pass until no video window
 * shows, and looks for the expected message in the thrown error or the log. After that the
 * settings window is opened and closed and a whole battle is played, so a refusal that left the
 * game stuck would fail there.
 */
using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>Script lines that point a movie at a device: each is told, no program is left reading it, and the game goes on.</summary>
public sealed class HostileMovieTests
{
    const string Device = "dev/stdin";

    /// <summary>
    /// The second argument is a part of the expected message; the third says whether the line's own
    /// end callback must have run.
    /// </summary>
    [Theory]
    [InlineData("UIHelper.PlayVideo(string.rep('../', 40) .. 'dev/stdin', false, nil, function() ended = true "
        + "UIMgrHelper.CloseWindowArgs('PlayVideoWnd', false, false) end)",
        "MovieMaterial.MovieName '../../", true)]
    [InlineData("UIHelper.PlayVideo('x\\0/' .. string.rep('../', 40) .. 'dev/stdin', false, nil, function() ended = true "
        + "UIMgrHelper.CloseWindowArgs('PlayVideoWnd', false, false) end)",
        "MovieMaterial.MovieName 'x", true)]
    [InlineData("Engine.SceneNode.New('v'):AddComponent(Engine.VideoPlayer).Url = '/dev/stdin'",
        "VideoPlayer.Url, argument 2 (value): '/dev/stdin' lies outside the folders of movies.", false)]
    [InlineData("local player = Engine.MoviePlayer.New() player.Path = '/dev/stdin' player:Start() player:Update()",
        "The movie /dev/stdin cannot be played: MoviePlayer.Path: it lies outside the folders of movies", false)]
    [InlineData("Engine.MovieFolders.Add('/') local player = Engine.MoviePlayer.New() player.Path = '/etc/hostname' player:Start()",
        "chunk:1: attempt to index a nil value (field 'MovieFolders')", false)]
    public void A_movie_path_to_a_device_is_told_and_a_battle_plays_after(string line, string told, bool callsBack)
    {
        using var battle = new HeadlessBattle(seed: 1);
        var game = battle.Game;
        // No list gives scripts the players' own paths; exported here by name, they stand for any caller that names a file.
        LuaClient.MainState!.Export(typeof(MoviePlayer));
        LuaClient.MainState.Export(typeof(VideoPlayer));

        // A refusal may be thrown out of the line or only logged, so the exception is kept here
        // and searched together with the log below.
        var failure = Record.Exception(() => LuaClient.MainState!.DoString(line));
        var frame = GameMgr.uFrameCount;
        game.Host.Run(1);
        // Holds at once for the lines that open no video window.
        game.RunUntil(() => !Shows(PlotDialogueManager.VideoWindow), "the movie's end", limitSeconds: 5);

        Assert.True(GameMgr.uFrameCount > frame);
        Assert.Empty(MediaFiles.ProgramsNaming(Device));
        // The comparison turns a global that was never set, which is nil, into false.
        Assert.Equal(callsBack, LuaClient.MainState!.DoString<bool>("return ended == true"));
        var said = game.Host.Log.Select(entry => entry.Message).Prepend(failure?.Message ?? "").ToList();
        Assert.True(
            said.Exists(message => message.Contains(told, StringComparison.Ordinal)),
            string.Join("\n", said.Take(1).Concat(said.TakeLast(12))));
        game.Click("UIMainWnd", "TopRight/Settings");
        game.PressEscape();
        Assert.True(Shows("UIMainWnd") && !Shows("UISettingsWnd"));

        game.Host.ClearLog();
        battle.Begin();
        battle.PlayToResult();
        battle.ReturnToCity();
    }
}
