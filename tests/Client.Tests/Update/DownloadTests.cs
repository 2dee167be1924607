/*
 * Runs the client's patch download against a local server and checks the files it leaves, the
 * alert or outcome it ends in, and the requests the server saw. The constructor publishes a patch
 * with a news file; a test then sets Fault, plants files or changes the host list before Launch,
 * and Outcome tells how the start ended. Fault is asked for each request: a task it returns is the
 * answer, and null leaves the request to the server. Tests of a failure often end in
 * RetryToTheEnd, which takes the same client through its alert to an installed patch.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Client.Tests.Update;

public class DownloadTests : UpdateFixture
{
    const string RetryAlert = "AppDlg.DownloadRetry";

    /// <summary>
    /// xUnit makes a new instance for each test, so each one begins with this patch published, and
    /// a later Publish adds a further step to it.
    /// </summary>
    public DownloadTests() => PublishNews();

    /// <summary>
    /// A missing part counts as 0, so polls before the first byte and checks after a removal need
    /// no test of their own. The FileInfo is made anew each time because it caches the length it
    /// has read.
    /// </summary>
    long PartLength => new FileInfo(DownloadedNews + ".temp") is { Exists: true } part ? part.Length : 0;

    /// <summary>
    /// The answer announces the full length but stops after cutAt bytes. Zero covers a cut before
    /// any content, and the largest value must stay within the published file, or the slice throws.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(200_000)]
    public void A_cut_download_resumes_where_it_stopped(int cutAt)
    {
        Fault = context => IsForNews(context) ? Send(context, 206, PublishedNews[..cutAt], PublishedNews.Length) : null;
        Launch();
        Assert.Equal(RetryAlert, Outcome());
        Assert.False(File.Exists(DownloadedNews));
        // Bytes that were sent need not have reached the disk, so the expected offset is read from
        // the part rather than taken from cutAt.
        var kept = PartLength;

        RetryToTheEnd();
        // With 1000 bytes kept, the last request must end in "bytes=1000-"; with none kept, a
        // range is still expected, "bytes=0-".
        Assert.EndsWith($"{NewsBundle} bytes={kept}-", Requests.Last());
        Assert.Equal(LongText, News());
    }

    /// <summary>A link planted under the temporary name is removed, and the download starts from nothing.</summary>
    [Fact]
    public void A_download_is_never_appended_to_a_link_planted_in_the_folder()
    {
        using var outside = new TempFolder();
        var target = outside.Write("elsewhere.txt", "kept");
        // Nothing has been downloaded yet, so the folder must be made before a link can be put in
        // it.
        Directory.CreateDirectory(Path.GetDirectoryName(DownloadedNews)!);
        File.CreateSymbolicLink(DownloadedNews + ".temp", target);

        Launch();

        Assert.Equal("Complete", Outcome());
        Assert.Equal("kept", File.ReadAllText(target));
        Assert.Equal(LongText, News());
    }

    /// <summary>
    /// What a neighbour plants in the data folder: the download writes nothing outside and starts its part anew, and the
    /// start waits on no pipe, going on as for a damaged file. A pipe left waiting is opened from here after a while, so
    /// that a start that waits on it fails the test rather than hang it.
    /// </summary>
    [Theory]
    [InlineData("a hard link at the part file")]
    [InlineData("a fifo at the part file")]
    [InlineData("a part file that the client did not make")]
    [InlineData("a note of the part file as big as a disk")]
    [InlineData("a fifo at the installed manifest")]
    [InlineData("a fifo at the preferences")]
    public void What_is_planted_in_the_data_folder_costs_the_download_nothing(string planted)
    {
        // The pipe is opened from here only after twice this time, 20 s, so a start that waited on
        // it has already broken the limit.
        const double MostSeconds = 10;
        // 1 GiB, well below the 3 GiB of the planted note, so reading that note whole would show.
        const long MostAllocated = 1L << 30;
        using var outside = new TempFolder();
        var target = outside.Write("elsewhere.txt", "kept");
        // The last arm serves the four part file cases; the oversized note goes beside this path,
        // under its own suffix.
        var path = planted switch
        {
            "a fifo at the installed manifest" => Folder["persistent/Bundles/abManifest.json"],
            "a fifo at the preferences" => Folder[$"persistent/{Preferences.FileName}"],
            _ => DownloadedNews + DownloadHandler.TempSuffix,
        };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The inverted bytes match the published ones nowhere, so a download resumed after them
        // could not yield the right news.
        if (planted == "a part file that the client did not make")
            File.WriteAllBytes(path, PublishedNews[..1000].Select(value => (byte)~value).ToArray());
        else if (planted == "a note of the part file as big as a disk")
        {
            // Sparse: it takes no room on the disk, and was read whole into the heap.
            using var note = new FileStream(path + DownloadHandler.MadeSuffix, FileMode.Create);
            // The long literal matters: 3 << 30 as an int overflows to a negative length.
            note.SetLength(3L << 30);
        }
        else
            Run(planted.StartsWith("a hard link", StringComparison.Ordinal) ? "ln" : "mkfifo", planted.StartsWith("a hard link", StringComparison.Ordinal) ? [target, path] : [path]);
        using var release = new CancellationTokenSource();
        // The continuation runs after a cancelled delay too, hence its check of IsCanceled.
        // Opening the pipe for both reading and writing supplies whichever end the start is
        // waiting for.
        var opener = Task.Delay(TimeSpan.FromSeconds(2 * MostSeconds), release.Token).ContinueWith(delay =>
        {
            if (!delay.IsCanceled && File.Exists(path))
                using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) { }
        }, TaskScheduler.Default);

        var clock = OwnStopwatch.StartNew();
        // This counter covers the whole process and does not fall when garbage is collected, so
        // short-lived buffers count too. The span is Launch alone.
        var allocated = GC.GetTotalAllocatedBytes();
        Launch();
        allocated = GC.GetTotalAllocatedBytes() - allocated;
        // Read within the timed span, so that a wait on a pipe in place of the preferences counts
        // against the limit.
        _ = Preferences.GetString("any");
        var outcome = Outcome();
        release.Cancel();

        // Checked first, because a start freed by the opener could still complete with the right
        // news.
        Assert.True(clock.Elapsed.TotalSeconds < MostSeconds, $"The start took {clock.Elapsed.TotalSeconds:F1} s.");
        Assert.Equal("Complete", outcome);
        Assert.Equal("kept", File.ReadAllText(target));
        Assert.Equal(LongText, News());
        Assert.True(allocated < MostAllocated, $"The start allocated {allocated >> 20} MiB.");
    }

    /// <summary>
    /// Needs a system that has ln and mkfifo. A failed command fails the test, which would
    /// otherwise pass with nothing planted.
    /// </summary>
    static void Run(string command, params string[] arguments)
    {
        using var process = Process.Start(command, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public void A_killed_client_resumes_at_its_next_start()
    {
        // Half the file comes and the connection stays open, so the first download neither ends
        // nor fails before the second Launch.
        Fault = context => IsForNews(context) ? SendHalfAndHang(context) : null;
        Launch();
        var bar = TestStartup.Loading("UIProgressBar").GetComponent<UIProgressBar>()!;
        Game.RunUntil(() => PartLength == PublishedNews.Length / 2);
        // One more frame lets the bar show the bytes just seen on disk; with half the file there
        // it may not pass 0.5.
        Game.Step();
        Assert.InRange(bar.Value, 0.1f, 0.5f);

        Fault = null;
        // A progress list broken off in mid-word, as a kill during its writing would leave it. The
        // resume offset must then come from the part's own length.
        Folder.Write($"persistent/Bundles/{Step}.vardorp.download", "{\"datas\":[{\"re");
        Launch();

        Assert.Equal("Complete", Outcome());
        Assert.EndsWith($"bytes={PublishedNews.Length / 2}-", Requests.Last());
        Assert.Equal(LongText, News());
    }

    [Fact]
    public void A_file_finished_before_a_failure_is_not_fetched_again()
    {
        Publish("1.0.2.0", ("Assets/Texts/Note.txt", "note"));
        var note = AssetsMgr.BundleName("Assets/Texts/Note");
        Fault = context => IsForNews(context) ? Send(context, 503, "<html>busy</html>"u8.ToArray()) : null;
        Launch();
        Assert.Equal(RetryAlert, Outcome());
        // The note is complete but waits under ".ready": while the news is missing, it does not
        // appear under its final name.
        Assert.Equal((true, false), (File.Exists(Folder[$"persistent/Bundles/{note}.ready"]), File.Exists(Folder[$"persistent/Bundles/{note}"])));

        // Cleared so that the checks below see the retry's requests alone.
        Requests.Clear();
        RetryToTheEnd();
        Assert.Contains(Requests, request => request.Contains(NewsBundle));
        Assert.DoesNotContain(Requests, request => request.Contains(note));
        Assert.False(File.Exists(Folder["persistent/Bundles/diff_1.0.2.0.vardorp.download"]));
        Assert.Equal(LongText, News());
    }

    [Fact]
    public void An_older_copy_does_not_pass_for_a_file_that_was_received_but_never_renamed()
    {
        // Each "length":N becomes "downloadLength":999999,"length":N, so the list claims received
        // bytes whatever the disk holds.
        var list = File.ReadAllText(Folder[$"patches/{Step}/{Step}.vardorp"]);
        Folder.Write(
            $"persistent/Bundles/{Step}.vardorp.download", list.Replace("\"length\"", "\"downloadLength\":999999,\"length\""));
        File.WriteAllText(DownloadedNews, "an older patch");
        File.WriteAllBytes(DownloadedNews + ".temp", PublishedNews);
        // Without the note the part would count as foreign and be started anew, and the request
        // beyond its end would not be made.
        NoteAsMade(DownloadedNews + ".temp");
        Launch();

        // The server has nothing beyond the end of the file, and answers 416.
        Assert.Equal(RetryAlert, Outcome());
        RetryToTheEnd();
        Assert.Equal(LongText, News());
    }

    /// <summary>Writes the note with which the client tells a temporary file of its own.</summary>
    static void NoteAsMade(string part)
    {
        // The identity is read from the part itself, so the part must exist before its note. The
        // invariant culture keeps the text the same on any machine.
        using var file = new FileStream(part, FileMode.Open, FileAccess.Read);
        File.WriteAllText(part + DownloadHandler.MadeSuffix, DataFile.IdentityOf(file).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// "corrupt" keeps the length and flips the last byte, so only the content gives it away. "no
    /// length" sends the right bytes without a Content-Length, and is refused as well.
    /// </summary>
    [Theory]
    [InlineData("error page")]
    [InlineData("portal page")]
    [InlineData("corrupt")]
    [InlineData("short")]
    [InlineData("empty")]
    [InlineData("no length")]
    public void A_wrong_answer_replaces_nothing_and_the_retry_completes(string fault)
    {
        Folder.Write($"persistent/Bundles/{NewsBundle}", "good");
        Fault = context => !IsForNews(context) ? null : fault switch
        {
            "error page" => Send(context, 503, "<html>busy</html>"u8.ToArray()),
            "portal page" => Send(context, 200, "<html>log in</html>"u8.ToArray()),
            "corrupt" => Send(context, 206, [.. PublishedNews[..^1], (byte)~PublishedNews[^1]]),
            "short" => Send(context, 206, PublishedNews[..100]),
            "empty" => Send(context, 200, []),
            _ => context.Response.Body.WriteAsync(PublishedNews).AsTask(),
        };
        Launch();

        Assert.Equal(RetryAlert, Outcome());
        // The old file stands and the part is gone, so the retry does not build on the wrong
        // bytes.
        Assert.Equal(("good", 0), (File.ReadAllText(DownloadedNews), PartLength));
        Assert.Null(VersionMgr.Instance.pstVersion);
        RetryToTheEnd();
        Assert.Equal(LongText, News());
    }

    [Fact]
    public void A_file_that_runs_past_its_listed_length_is_cut_off_there_and_fails()
    {
        Fault = context => IsForNews(context) ? SendWithoutEnd(context, PublishedNews) : null;
        Launch();
        var longest = 0L;
        // The part is measured as the loop runs, since after the failure it is gone and its
        // greatest length could no longer be seen.
        Game.RunUntil(() =>
        {
            longest = Math.Max(longest, PartLength);
            return Result != null || TestStartup.AlertText != null;
        });

        Assert.Equal((RetryAlert, 0L), (TestStartup.AlertText, PartLength));
        Assert.InRange(longest, 0, PublishedNews.Length);
        Assert.True(Game.Logged($"{NewsBundle} runs past its listed {PublishedNews.Length} bytes"));
        RetryToTheEnd();
        Assert.Equal(LongText, News());
    }

    [Fact]
    public void A_whole_file_in_answer_to_a_range_starts_the_part_afresh()
    {
        // If the whole file were appended to these five bytes, it would come out five bytes too
        // long.
        Folder.Write($"persistent/Bundles/{NewsBundle}.temp", "stale");
        Fault = context => IsForNews(context) ? Send(context, 200, PublishedNews) : null;
        Launch();

        Assert.Equal("Complete", Outcome());
        Assert.Equal(LongText, News());
    }

    [Fact]
    public void Every_backup_host_gets_its_turn_however_many_files_fail()
    {
        // Twelve notes besides the news make more failing files than there are hosts, so a host
        // dropped for each failed file would use up the list before the live one.
        Publish("1.0.2.0", [.. Enumerable.Range(0, 12).Select(number => ($"Assets/Texts/Note{number}.txt", $"{number}"))]);
        Server.Patches.Settings.resUrlList = [Server.HttpUrl + "/sick/", DeadHost, LiveHost];
        // The sick host has the list and its signature, and none of the files.
        Fault = context => context.Request.Path.Value!.Split("/sick/diff_1.0.2.0/diff_1.0.2.0.vardorp") is ["", var suffix]
            ? Send(context, 200, File.ReadAllBytes(Folder["patches/diff_1.0.2.0/diff_1.0.2.0.vardorp" + suffix]))
            : null;
        Launch();

        Assert.Equal("Complete", Outcome());
        // One request came through the sick host and one through the live one; the dead host
        // leaves none in this server's record.
        Assert.Equal(2, Requests.Count(request => request.Contains(NewsBundle)));
        Assert.Equal(LongText, News());
    }

    [Fact]
    public void A_dead_first_host_ends_in_the_alert()
    {
        // The live backup does not help here: the start stops at the list, before any file is
        // asked for.
        Server.Patches.Settings.resUrlList = [DeadHost, LiveHost];
        Launch();

        Assert.Equal("App.NetworkRetry", Outcome());
        Assert.Equal("old", News());
    }

    /// <summary>
    /// The paths climb out, reach a sibling folder whose name merely begins with "Bundles", are
    /// absolute, use a backslash, or are empty. The rest have no entries, are no JSON, or come with
    /// an error status.
    /// </summary>
    [Theory]
    [InlineData(200, """{"datas":[{"resPath":"../escaped","md5":"x","length":1}]}""")]
    [InlineData(200, """{"datas":[{"resPath":"../Bundles2/escaped","md5":"x","length":1}]}""")]
    [InlineData(200, """{"datas":[{"resPath":"/tmp/escaped","md5":"x","length":1}]}""")]
    [InlineData(200, """{"datas":[{"resPath":"..\\escaped","md5":"x","length":1}]}""")]
    [InlineData(200, """{"datas":[{"resPath":"","md5":"x","length":1}]}""")]
    [InlineData(200, "{}")]
    [InlineData(200, "<html>")]
    [InlineData(416, "")]
    public void A_list_that_cannot_be_trusted_starts_no_download(int status, string list)
    {
        // Signed, so that what refuses the list is its content.
        var bytes = System.Text.Encoding.UTF8.GetBytes(list);
        // Requests other than GET pass through, so the patch query is still answered and the
        // client gets as far as the list.
        Fault = context => context.Request.Method != "GET" ? null
            : context.Request.Path.Value!.EndsWith(StepSignature.Suffix, StringComparison.Ordinal)
                ? Send(context, 200, Sign(Step, bytes))
                : Send(context, status, bytes);
        Launch();

        Assert.Equal("App.NetworkRetry", Outcome());
        // A 416 gives no content to judge, so neither message is logged; in the other cases the
        // content is refused and not the signature.
        Assert.Equal((status != 416, false), (Game.Logged("cannot be used"), Game.Logged("no good signature")));
        // The first request is skipped because it comes before the list; the others must be for
        // the list or its signature.
        Assert.All(Requests.Skip(1), request => Assert.Contains(Downloader.ListSuffix, request));
        Assert.Empty(Directory.GetFiles(MetaPath.AssetBundleHotUpdatePath, "*.temp"));
        RetryToTheEnd();
    }

    [Fact]
    public void A_downloader_sums_beyond_two_gibibytes_and_runs_one_batch()
    {
        Launch();
        Outcome();
        PublishList("big", """
            {"datas":[{"resPath":"a","md5":"x","length":2000000000},{"resPath":"b","md5":"x","length":2000000000}]}
            """);
        var downloader = new Downloader("big", Folder["big"]);
        // Asking before the list is read is refused without using up the batch, as the later
        // NothingToDownload shows.
        Assert.Equal(Downloader.ListNotRead, downloader.DownloadResList(["a"], null, null, null));
        var initer = new VARDORPDownloadIniter(downloader, LiveHost, []);
        Game.RunUntil(() => initer.isDone);

        // Each length fits an int, but 2,000,000,000 twice is 4,000,000,000, beyond its
        // 2,147,483,647. An empty selection sums the whole list.
        Assert.Equal(4_000_000_000, downloader.GetListResDataTotalBytes([]));
        Assert.Equal(Downloader.NothingToDownload, downloader.DownloadResList(["unlisted"], null, null, null));
        // The batch that found nothing to download still counts, so a second start on this
        // downloader is done at once.
        var second = new VARDORPDownloadTask(downloader, 0);
        second.Start(["a"], null);
        Assert.Equal((true, Downloader.AlreadyStarted), (second.isDone, second.status));
    }

    /// <summary>
    /// Announces 1 GiB and sends zeros after the real file until the client hangs up, so only the
    /// client's own limit ends the transfer.
    /// </summary>
    static async Task SendWithoutEnd(HttpContext context, byte[] start)
    {
        context.Response.StatusCode = 206;
        context.Response.ContentLength = 1L << 30;
        var junk = new byte[1 << 16];
        try
        {
            await context.Response.Body.WriteAsync(start, context.RequestAborted);
            while (true)
                await context.Response.Body.WriteAsync(junk, context.RequestAborted);
        }
        catch (Exception error) when (error is OperationCanceledException or IOException)
        {
            // The client has stopped taking it, as it should.
        }
    }

    /// <summary>
    /// The full length is announced, so the client goes on waiting for the second half. The endless
    /// delay ends when the client drops the connection.
    /// </summary>
    async Task SendHalfAndHang(HttpContext context)
    {
        await Send(context, 206, PublishedNews[..(PublishedNews.Length / 2)], PublishedNews.Length);
        await Task.Delay(Timeout.Infinite, context.RequestAborted);
    }
}
