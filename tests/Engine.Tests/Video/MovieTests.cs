namespace Engine.Tests;

public sealed class MovieTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_movie_runs_through_its_cue_points_and_subtitles_at_its_speed()
    {
        var movie = AddMovie(MakeMovie());
        var cues = new List<string>();
        movie.Player.CuePointReached += cue => cues.Add(cue.Name);
        (movie.Player.Speed, movie.Player.SubtitleChannel) = (2, 0);

        game.Run(0.2f);
        Assert.Equal((MovieStatus.Playing, 20, ""), (movie.Player.Status, movie.Player.Info!.TotalFrames, movie.Player.Subtitle));
        game.Run(0.4f);
        Assert.Equal("你好\nthere", movie.Player.Subtitle);
        Assert.Equal(["Bell"], cues);
        game.Run(0.5f);
        Assert.Equal(MovieStatus.PlayEnd, movie.Player.Status);
    }

    [Fact]
    public void Time_stands_still_while_paused_or_inactive_and_a_start_begins_at_the_seek_frame()
    {
        var movie = AddMovie(MakeMovie());
        movie.Player.SeekFrame = 15;
        game.Step();
        movie.Pause(true);
        game.Run(1);
        movie.Pause(false);
        movie.Node.SetActive(false);
        game.Run(1);
        movie.Node.SetActive(true);
        game.Step();

        Assert.Equal(1.5, movie.Player.Time, 0.05);
    }

    [Fact]
    public void A_looping_video_is_prepared_once_and_ends_every_lap()
    {
        var video = new SceneNode().AddComponent<VideoPlayer>();
        var heard = new List<string>();
        (video.Url, video.Loop) = ("file://" + MakeMovie(), true);
        video.Prepared += player =>
        {
            heard.Add("prepared");
            player.Play();
        };
        video.EndReached += _ => heard.Add("end");
        video.Prepare();
        game.Run(5);

        Assert.Equal(["prepared", "end", "end"], heard);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a movie")]
    public void A_missing_or_broken_file_ends_in_the_error_status(string? contents)
    {
        var video = new SceneNode().AddComponent<VideoPlayer>();
        var ends = 0;
        video.Url = contents is null ? game.Folder["absent.mp4"] : game.Folder.Write("-broken.mp4", contents);
        video.EndReached += _ => ends++;
        video.Play();
        game.Step(3);

        Assert.Equal((MovieStatus.Error, 1), (video.Status, ends));
    }

    [Fact]
    public void The_sound_track_reaches_the_mixer_at_the_movies_volume()
    {
        var path = MediaFiles.Make(
            game.Folder["Hum.mkv"], "-f lavfi -i color=red:32x16:10:1 -f lavfi -i aevalsrc=0.5|0.2:d=1 -c:a pcm_f32le");
        using var decoder = new BlockReader(
            () => Ffmpeg.Decode(path, 0, "-ar", "48000", "-f", "f32le"), MovieVoice.BlockBytes, 2);
        Assert.True(SpinWait.SpinUntil(() => decoder.HasBlock, TimeSpan.FromSeconds(20)));
        Mixer.Play(new MovieVoice(decoder) { Gain = 0.5f });
        var block = new float[1024];
        Mixer.Render(block);

        Assert.Equal(0.25, block[^2], 0.01);
        Assert.Equal(0.1, block[^1], 0.01);
    }

    static MovieMaterial AddMovie(string path) => new SceneNode().AddComponent<MovieMaterial>(movie =>
        (movie.MovieName, movie.PlayOnStart) = (Path.GetFileName(path), true));

    string MakeMovie()
    {
        const string Folder = "streaming/AssetBundles/";
        game.Folder.Write(Folder + "words.srt", "1\n00:00:01,000 --> 00:00:01,500\n你好\nthere\n");
        game.Folder.Write(Folder + "cues.txt", ";FFMETADATA1\n[CHAPTER]\nTIMEBASE=1/10\nSTART=8\nEND=9\ntitle=Bell\n");
        return MediaFiles.Make(
            game.Folder[Folder + "Intro.movie"],
            "-f lavfi -i color=red:32x16:10:2 -i words.srt -i cues.txt -map_chapters 2 -c:s srt -f matroska");
    }
}
