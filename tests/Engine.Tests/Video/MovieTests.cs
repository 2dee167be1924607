/*
 * Plays small media files made by ffmpeg and checks playback, cue points, subtitles and sound,
 * then which paths are refused and how the helper programs are ended. The playback tests share one
 * generated movie of 2 s and step the host through it. The refusal and shutdown tests use links,
 * named pipes and device paths, and look at the running processes to see that none was started or
 * left behind. They depend on a Unix-like system with ffmpeg and ffprobe.
 */
using System.Diagnostics;

namespace Engine.Tests;

public sealed class MovieTests : IDisposable
{
    const string Movies = "streaming/AssetBundles/";

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_movie_runs_through_its_cue_points_and_subtitles_at_its_speed()
    {
        var movie = AddMovie(MakeMovie());
        var cues = new List<string>();
        movie.Player.CuePointReached += cue => cues.Add(cue.Name);
        (movie.Player.Speed, movie.Player.SubtitleChannel) = (2, 0);

        // At speed 2 the runs lead to 0.4 s, 1.2 s and 2.2 s of the movie. The cue lies at 0.8 s
        // and the subtitle spans 1 to 1.5 s, so the first stop sees neither, the second both, and
        // the third is past the end at 2 s.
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
        // Set after the component was added but before the first step, in which playback starts.
        // Frame 15 at 10 frames per second is 1.5 s; either of the one-second waits would run past
        // the movie's end if time went on.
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
        // Two laps of 2 s end within 5 s and the third doesn't, hence two ends. Preparing isn't
        // repeated between laps.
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
        video.Url = contents is null ? game.Folder[Movies + "absent.mp4"] : game.Folder.Write(Movies + "-broken.mp4", contents);
        // The end is raised for a failed start as well, and only once, so a caller that waits for
        // it isn't left hanging.
        video.EndReached += _ => ends++;
        video.Play();
        game.Step(3);

        Assert.Equal((MovieStatus.Error, 1), (video.Status, ends));
    }

    [Fact]
    public void The_sound_track_reaches_the_mixer_at_the_movies_volume()
    {
        // Constant levels, 0.5 on the left and 0.2 on the right, stored as uncompressed floats, so
        // that a sample can be compared directly with its level times the gain.
        var path = MediaFiles.Make(
            game.Folder["Hum.mkv"], "-f lavfi -i color=red:32x16:10:1 -f lavfi -i aevalsrc=0.5|0.2:d=1 -c:a pcm_f32le");
        using var decoder = new BlockReader(
            () => Ffmpeg.Decode(path, 0, "-ar", "48000", "-f", "f32le"), MovieVoice.BlockBytes, 2);
        // Decoding runs alongside the test; without this wait the mixer could render before there
        // is any sound to mix.
        Assert.True(SpinWait.SpinUntil(() => decoder.HasBlock, TimeSpan.FromSeconds(20)));
        Mixer.Play(new MovieVoice(decoder) { Gain = 0.5f });
        var block = new float[1024];
        Mixer.Render(block);

        // The block holds interleaved stereo, so its last two samples are one left and right pair:
        // 0.5 and 0.2, each halved by the gain.
        Assert.Equal(0.25, block[^2], 0.01);
        Assert.Equal(0.1, block[^1], 0.01);
    }

    [Theory]
    [InlineData("up", "it lies outside the folders of movies")]
    [InlineData("link", "it lies outside the folders of movies")]
    [InlineData("pipe", "it is no regular file")]
    [InlineData("folder", "there is no such file")]
    public void A_movie_name_that_leads_out_of_its_folder_or_to_no_regular_file_starts_no_program(string kind, string told)
    {
        // The link, the pipe and the folder are created inside this directory, so it must exist
        // first.
        Directory.CreateDirectory(game.Folder[Movies]);
        var name = kind switch
        {
            "up" => string.Concat(Enumerable.Repeat("../", 40)) + "dev/stdin",
            "link" => Path.GetFileName(File.CreateSymbolicLink(game.Folder[Movies + "link.movie"], "/dev/stdin").FullName),
            "pipe" => Path.GetFileName(MediaFiles.MakePipe(game.Folder[Movies + "pipe.movie"])),
            _ => Directory.CreateDirectory(game.Folder[Movies + "folder.movie"]).Name,
        };

        var movie = new SceneNode().AddComponent<MovieMaterial>(movie => (movie.MovieName, movie.PlayOnStart) = (name, true));
        game.Step(2);

        Assert.Equal(MovieStatus.Error, movie.Player.Status);
        Assert.True(game.Logged(told), string.Join("\n", game.Log));
        // The error status alone could also come from a program that was started and failed, so
        // the process list is checked too.
        Assert.Empty(MediaFiles.ProgramsNaming(game.Folder.Path));
    }

    [Theory]
    [InlineData("/dev/stdin")]
    [InlineData("file:///dev/stdin")]
    [InlineData("streaming/../../../../../../../../../../dev/zero")]
    public void A_video_address_out_of_the_folders_of_movies_is_refused(string url)
    {
        var video = new SceneNode().AddComponent<VideoPlayer>();
        // Attribute arguments must be constants, so the row that climbs out of the test folder
        // gets its full path only here.
        url = url.StartsWith("streaming", StringComparison.Ordinal) ? game.Folder[url] : url;

        // Refused at the assignment, before anything is played, and the property keeps its former
        // empty value.
        var refusal = Assert.Throws<ArgumentException>(() => video.Url = url);

        Assert.StartsWith($"'{url}' lies outside the folders of movies.", refusal.Message, StringComparison.Ordinal);
        Assert.Equal("", video.Url);
    }

    [Fact]
    public void A_program_gets_no_input_and_ends_when_it_keeps_its_reader_waiting()
    {
        Ffmpeg.AnswerTime = TimeSpan.FromSeconds(1);
        var pipe = MediaFiles.MakePipe(game.Folder["pipe.movie"]);
        var clock = Stopwatch.StartNew();

        // With no input to read, ffprobe finds nothing to describe and reading its answer fails,
        // instead of waiting for the test runner's own input.
        using (var stdin = Ffmpeg.Probe("/dev/stdin", "-show_format"))
            Assert.Throws<IOException>(() => stdin.ReadText());
        // Opening a pipe that has no writer blocks, so this program never answers and has to be
        // ended by the answer time.
        var silent = Assert.Throws<IOException>(() => MovieProbe.Read(pipe));

        Assert.Equal("ffprobe gave no answer within 1 s", silent.Message);
        // Below the usual ten seconds: the short answer time was the one that ended both, however slowly a busy machine starts them.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 9);
        Assert.Empty(MediaFiles.ProgramsNaming(pipe));
    }

    [Fact]
    public void A_probe_or_a_decoder_that_nobody_waits_for_any_more_is_ended_at_once()
    {
        var pipe = MediaFiles.MakePipe(game.Folder["pipe.movie"]);
        using var end = new CancellationTokenSource();
        var probe = Task.Run(() => MovieProbe.Read(pipe, end.Token));
        var decoder = new BlockReader(() => Ffmpeg.Decode(pipe, 0, "-f", "rawvideo"), 64, 2);
        // Both programs must be seen running first; otherwise the cancellation could come before
        // they start and the test would prove nothing.
        Assert.True(SpinWait.SpinUntil(() => MediaFiles.ProgramsNaming(pipe).Count == 2, TimeSpan.FromSeconds(10)));

        end.Cancel();
        decoder.Dispose();

        Assert.True(SpinWait.SpinUntil(() => MediaFiles.ProgramsNaming(pipe).Count == 0, TimeSpan.FromSeconds(2)));
        // GetResult rethrows the task's own exception, where Wait would wrap it in an
        // AggregateException.
        Assert.ThrowsAny<IOException>(() => probe.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Only the file name is handed over, so the component has to find the movie in its own folder.
    /// Name and start flag are set in the callback given to AddComponent.
    /// </summary>
    static MovieMaterial AddMovie(string path) => new SceneNode().AddComponent<MovieMaterial>(movie =>
        (movie.MovieName, movie.PlayOnStart) = (Path.GetFileName(path), true));

    /// <summary>
    /// Makes 2 s of red picture at 10 frames per second, thus 20 frames, with a two-line subtitle
    /// from 1 to 1.5 s and a chapter "Bell" at 8/10 s. The chapters are taken from input 2, the
    /// third, counting from 0. The format is named outright because ffmpeg can't tell it from the
    /// extension .movie.
    /// </summary>
    string MakeMovie()
    {
        const string Folder = Movies;
        game.Folder.Write(Folder + "words.srt", "1\n00:00:01,000 --> 00:00:01,500\n你好\nthere\n");
        game.Folder.Write(Folder + "cues.txt", ";FFMETADATA1\n[CHAPTER]\nTIMEBASE=1/10\nSTART=8\nEND=9\ntitle=Bell\n");
        return MediaFiles.Make(
            game.Folder[Folder + "Intro.movie"],
            "-f lavfi -i color=red:32x16:10:2 -i words.srt -i cues.txt -map_chapters 2 -c:s srt -f matroska");
    }
}
