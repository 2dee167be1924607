using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Core;

public sealed class DownloadTests : IDisposable
{
    static readonly Lazy<byte[]> Mp3Tone = new(() =>
    {
        using var folder = new TempFolder();
        return File.ReadAllBytes(MediaFiles.Make(folder["tone.mp3"], "-f lavfi -i sine=f=440:d=0.5 -c:a libmp3lame"));
    });

    /// <summary>Far more than any picture of a web page; its decoded pixels would take 1 GiB.</summary>
    const int HugeSide = 16_384;

    /// <summary>A true picture of that size, all black: a megabyte on the wire.</summary>
    static readonly Lazy<byte[]> HugePng = new(() => Png(HugeSide, HugeSide));

    /// <summary>A quarter of the largest web picture: 16 MiB decoded, a few kilobytes on the wire.</summary>
    const int BigSide = WebCache.MaxPictureSide / 2;

    static readonly Lazy<byte[]> BigPng = new(() => Png(BigSide, BigSide));

    /// <summary>Two minutes of stereo, about half a megabyte, whose decoding took a second.</summary>
    static readonly Lazy<byte[]> Mp3Long = new(() =>
    {
        using var folder = new TempFolder();
        return File.ReadAllBytes(MediaFiles.Make(
            folder["long.mp3"], "-f lavfi -i sine=f=440:d=120:sample_rate=48000 -ac 2 -c:a libmp3lame -b:a 32k"));
    });

    readonly TestHost game = new();
    readonly HttpListener server = new();
    readonly string address;
    readonly List<int> widths = [];
    readonly TaskCompletionSource slowAnswers = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int requests;
    int slowRequests;
    int planted;

    public DownloadTests()
    {
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            address = $"http://{probe.LocalEndpoint}/";
        }

        server.Prefixes.Add(address);
        server.Start();
        _ = Serve(new Dictionary<string, byte[]>
        {
            ["/one.png"] = new Texture2D(1, 1).EncodeToPng(),
            ["/two.png"] = new Texture2D(2, 2).EncodeToPng(),
            ["/portal.png"] = [.. "<html>Please log in</html>"u8],
            ["/notice.v1"] = [.. "hello"u8],
            ["/tone.mp3"] = Mp3Tone.Value,
            ["/long.mp3"] = Mp3Long.Value,
            ["/huge.jpg"] = Declaring(new Texture2D(8, 8).EncodeToJpeg(), HugeSide),
            ["/huge.png"] = HugePng.Value,
            ["/largest.jpg"] = Declaring(new Texture2D(8, 8).EncodeToJpeg(), WebCache.MaxPictureSide),
        });
    }

    public void Dispose()
    {
        slowAnswers.TrySetResult();
        game.Dispose();
        server.Close();
    }

    [Fact]
    public void A_second_load_reads_the_cached_copy()
    {
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        var texts = new List<string>();

        for (var round = 1; round <= 2; round++)
        {
            loader.LoadFile(address + "notice.v1", ".json", texts.Add);
            loader.Load<Texture2D>(address + "t%77o.png", NoteWidth);
            RunUntilStored(() => texts.Count == round && widths.Count == round);
        }

        Assert.Equal(["hello", "hello"], texts);
        Assert.Equal([2, 2], widths);
        Assert.Equal(2, requests);
    }

    [Fact]
    public void A_downloaded_mp3_plays_from_the_network_and_from_the_cache()
    {
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        var clips = new List<AudioClip>();
        loader.Load<AudioClip>(address + "tone.mp3", clips.Add);
        RunUntilStored(() => clips.Count == 1);
        loader.Load<AudioClip>(address + "tone.mp3", clips.Add);
        game.RunUntil(() => clips.Count == 2);

        Assert.Equal(1, requests);
        Assert.All(clips, clip => Assert.True(clip.Sound.Samples.DefaultIfEmpty().Max() > 0.1f, "The clip plays as silence."));
        Assert.Empty(game.Errors);
    }

    /// <summary>A long sound is decoded on another core before it is handed over, so that neither its arrival nor its first
    /// play costs the loop a long frame.</summary>
    [Fact]
    public void A_long_downloaded_sound_costs_the_loop_no_long_frame()
    {
        var clips = new List<AudioClip>();
        new SceneNode().AddComponent<WebDownloadUtls>().Load<AudioClip>(address + "long.mp3", clips.Add);
        var longest = TimeSpan.Zero;

        for (var frame = 0; frame < 1800 && clips.Count == 0; frame++)
        {
            var watch = OwnStopwatch.StartNew();
            game.Step();
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, watch.Elapsed.Ticks));
        }
        var played = OwnStopwatch.StartNew();
        var seconds = Assert.Single(clips).Sound.Seconds;

        Assert.InRange(seconds, 119, 121);
        Assert.True(longest < TimeSpan.FromSeconds(0.25), $"The longest frame took {longest.TotalSeconds:0.000} s.");
        Assert.True(played.Elapsed < TimeSpan.FromSeconds(0.25), $"The first play took {played.Elapsed.TotalSeconds:0.000} s.");
    }

    [Theory]
    [InlineData("http://cdn.test/a/voice.ogg", AudioFormat.OggVorbis)]
    [InlineData("http://cdn.test/a/voice.ogg?v=2", AudioFormat.OggVorbis)]
    [InlineData("http://cdn.test/a/voice.mp3", AudioFormat.Mpeg)]
    [InlineData("http://cdn.test/a/voice.wav", AudioFormat.Mpeg)]
    public void A_downloaded_sound_is_decoded_as_its_suffix_says(string url, AudioFormat format) =>
        Assert.Equal(format, WebDownloadUtls.AudioFormatOf(url));

    [Theory]
    [InlineData("missing.png")]
    [InlineData("portal.png")]
    public void A_failed_download_is_logged_and_not_cached(string name)
    {
        new SceneNode().AddComponent<WebTextureDownloader>().Load(address + name, NoteWidth);

        game.RunUntil(() => game.Logged("DownLoadByUrlFetch error:"));

        Assert.Empty(widths);
        Assert.False(File.Exists(PathTools.GetSavePath(address + name)));
    }

    [Fact]
    public void A_widget_gets_only_the_texture_it_asked_for_last()
    {
        var downloader = new SceneNode().AddComponent<WebTextureDownloader>();
        downloader.Load(address + "one.png", NoteWidth);
        downloader.Load(address + "two.png", NoteWidth);
        game.RunUntil(() => widths.Count > 0);

        downloader.Load(address + "one.png", NoteWidth);
        downloader.Load(address + "two.png", NoteWidth);
        Assert.Equal([2, 2], widths);

        game.Run(1);
        Assert.Equal([2, 2], widths);
    }

    /// <summary>
    /// A picture whose header promises more than a web picture may hold, whether its bytes carry it (the PNG) or not (the
    /// JPEGs, which the decoder fills out with black), is refused before it is decoded, for the cost of its header; one of
    /// the largest size that is taken costs the loop no long frame.
    /// </summary>
    [Theory]
    [InlineData("huge.jpg", false, false)]
    [InlineData("huge.png", false, false)]
    [InlineData("huge.jpg", true, false)]
    [InlineData("huge.png", true, false)]
    [InlineData("largest.jpg", false, true)]
    [InlineData("largest.jpg", true, true)]
    public void A_web_picture_costs_the_loop_no_long_frame_and_one_too_large_is_refused_before_it_is_decoded(
        string name, bool asSprite, bool isTaken)
    {
        var sprites = new List<Sprite>();
        if (asSprite)
            new SceneNode().AddComponent<WebDownloadUtls>().Load<Sprite>(address + name, sprites.Add);
        else
            new SceneNode().AddComponent<WebTextureDownloader>().Load(address + name, NoteWidth);
        var taken = () => widths.Concat(sprites.Select(sprite => sprite.Texture.Width)).ToList();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var longest = TimeSpan.Zero;

        for (var frame = 0; frame < 1800 && !game.Logged("DownLoadByUrlFetch error:") && taken().Count == 0; frame++)
        {
            var watch = OwnStopwatch.StartNew();
            game.Step();
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, watch.Elapsed.Ticks));
        }

        var held = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        var shown = $"{string.Join(", ", taken())} wide taken, {held >> 20} MiB allocated, the longest frame {longest.TotalSeconds:0.000} s";
        Assert.True(longest < TimeSpan.FromSeconds(0.25), shown);
        if (isTaken)
        {
            Assert.Equal([WebCache.MaxPictureSide], taken());
            return;
        }
        Assert.True(taken().Count == 0, shown);
        Assert.True(game.Logged("larger than"), "The refusal does not say why.");
        Assert.InRange(held, 0, 64L << 20);
        Assert.False(File.Exists(PathTools.GetSavePath(address + name)));
    }

    /// <summary>
    /// A flood of distinct addresses, on top of what earlier runs left in the folder, keeps the copies under their bound:
    /// the copy stored or used longest ago goes first, the newest are all kept, texts and sounds count as pictures do, and
    /// what the count says is what lies on the disk.
    /// </summary>
    [Fact]
    public void A_flood_of_distinct_addresses_keeps_the_copies_under_their_bound_letting_the_least_recently_used_go()
    {
        // Oldest first: a true picture, three of the largest copies, and one without a suffix, which lies in the folder itself,
        // that leaves two blocks of the bound free. All but the first are sparse, so that the test writes little.
        const long Block = 4096;
        Plant("png/used.png", 0, new Texture2D(1, 1).EncodeToPng());
        foreach (var name in (string[])["old1", "old2", "old3"])
            Plant($"png/{name}.png", WebCopies.MostCopyBytes);
        Plant("rest.", WebCopies.MostCopyBytes - 3 * Block);
        Plant("png/cut.png" + AtomicFile.DraftSuffix, 10);
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        var texts = new List<string>();
        var clips = new List<AudioClip>();

        loader.Load<Texture2D>(address + "used.png", NoteWidth);
        RunUntilStored(() => widths.Count == 1);
        const int Flood = 24;
        for (var i = 0; i < Flood; i++)
            loader.Load<Texture2D>($"{address}many/picture{i}.png", NoteWidth);
        loader.LoadFile(address + "notice.v1", ".json", texts.Add);
        loader.Load<AudioClip>(address + "tone.mp3", clips.Add);
        RunUntilStored(() => widths.Count == 1 + Flood && texts.Count == 1 && clips.Count == 1);

        var kept = Directory.GetFiles(PathTools.persistentPath, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(PathTools.persistentPath, path)).ToHashSet();
        var onDisk = Directory.GetFiles(PathTools.persistentPath, "*", SearchOption.AllDirectories)
            .Sum(path => Math.Max(1, (new FileInfo(path).Length + Block - 1) / Block) * Block);
        Assert.Equal(Flood + 2, requests);
        Assert.DoesNotContain("png/old1.png", kept);
        Assert.Superset(new HashSet<string>(["png/used.png", "png/old2.png", "png/old3.png", "rest.", "json/notice.v1.json", "mp3/tone.mp3",
            .. Enumerable.Range(0, Flood).Select(i => $"png/picture{i}.png")]), kept);
        Assert.Equal(Flood + 6, kept.Count);
        Assert.Equal(onDisk, WebCopies.Bytes);
        Assert.InRange(WebCopies.Bytes, 0, WebCopies.MostBytes);
    }

    /// <summary>
    /// A folder filled past the bounds, as a client without them left it, is learnt at the first use for little of the
    /// loop's time, and what lies past them is removed on another core, the oldest first.
    /// </summary>
    [Fact]
    public void A_folder_filled_past_its_bound_is_brought_under_it_off_the_loop()
    {
        const int Past = 12_000;
        for (var i = 0; i < WebCopies.MostCopies + Past; i++)
            Plant($"txt/note{i}.txt", 1);
        var watch = OwnStopwatch.StartNew();
        Assert.Null(WebCopies.Find(address + "note0.txt"));
        var took = watch.Elapsed;

        RunUntilStored(() => true);
        Assert.True(took.TotalMilliseconds < 200, $"The first use took {took.TotalMilliseconds:F0} ms.");
        Assert.Equal(WebCopies.MostCopies, Directory.GetFiles(PathTools.persistentPath, "*", SearchOption.AllDirectories).Length);
        Assert.False(File.Exists(game.Folder[$"persistent/WebCache/txt/note{Past - 1}.txt"]));
        Assert.True(File.Exists(game.Folder[$"persistent/WebCache/txt/note{Past}.txt"]));
    }

    [Fact]
    public void A_flood_of_tiny_copies_keeps_their_number_under_its_bound()
    {
        for (var i = 0; i < WebCopies.MostCopies; i++)
            Plant($"txt/note{i}.txt", 1);
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();

        for (var i = 0; i < 3; i++)
            loader.Load<Texture2D>($"{address}many/picture{i}.png", NoteWidth);
        RunUntilStored(() => widths.Count == 3);

        var kept = Directory.GetFiles(PathTools.persistentPath, "*", SearchOption.AllDirectories);
        Assert.Equal(WebCopies.MostCopies, kept.Length);
        Assert.All(["txt/note0.txt", "txt/note1.txt", "txt/note2.txt"], gone => Assert.DoesNotContain(game.Folder["persistent/WebCache/" + gone], kept));
        Assert.Contains(game.Folder["persistent/WebCache/txt/note3.txt"], kept);
    }

    /// <summary>
    /// A copy that a download found is not let go to make room until the download has read it, even once it is the one
    /// used longest ago: a download waiting for its slot behind a burst lost it, and failed.
    /// </summary>
    [Fact]
    public void A_copy_found_is_kept_until_its_download_has_read_it()
    {
        for (var i = 0; i < WebCopies.MostCopies; i++)
            Plant($"txt/note{i}.txt", 1);
        var found = WebCopies.Find(address + "note0.txt")!;
        for (var i = 1; i < WebCopies.MostCopies; i++)
            WebCopies.Unpin(WebCopies.Find($"{address}note{i}.txt")!);

        Store("new1.txt");
        Assert.True(File.Exists(found));
        Assert.False(File.Exists(game.Folder["persistent/WebCache/txt/note1.txt"]));
        WebCopies.Unpin(found);
        Store("new2.txt");
        Assert.False(File.Exists(found));

        void Store(string name)
        {
            using (var slot = DownloadSlots.Take())
                WebCopies.Store(address + name, [1], slot);
            RunUntilStored(() => true);
        }
    }

    /// <summary>
    /// A burst of large pictures, as a script that asks for dozens at once makes, decodes side by side only as far as the
    /// bound on their decoded pixels lets; every callback arrives, but those of widgets stopped meanwhile, and what no one
    /// keeps is let go.
    /// </summary>
    [Fact]
    public void A_burst_of_large_pictures_decodes_under_its_bound_and_every_callback_arrives()
    {
        // As many as one server may have under way, so that the widgets' loads wait behind them.
        const int Burst = DownloadSlots.MostUnderWayOfOneOrigin;
        PictureDecodes.ClearPeak();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        for (var i = 0; i < Burst; i++)
            loader.Load<Texture2D>($"{address}big/{i}.png", NoteWidth);
        var widgets = Enumerable.Range(0, 4).Select(_ => new SceneNode().AddComponent<WebTextureDownloader>()).ToList();
        var widgetWidths = new List<int>[widgets.Count];
        for (var i = 0; i < widgets.Count; i++)
        {
            var got = widgetWidths[i] = [];
            widgets[i].Load($"{address}big/widget{i}.png", texture => got.Add(texture.Width));
        }

        // Stopped while they wait behind the burst: only a few downloads are under way at once.
        widgets[0].Stop();
        EngineObject.Destroy(widgets[1].Node);
        RunUntilStored(() => widths.Count == Burst && widgetWidths[2].Count == 1 && widgetWidths[3].Count == 1);
        game.Run(5);

        Assert.All(widths, width => Assert.Equal(BigSide, width));
        Assert.Equal([0, 0, 1, 1], widgetWidths.Select(got => got.Count));
        Assert.Equal(Burst + 2, requests);
        Assert.Equal(0, PictureDecodes.Waiting);
        Assert.InRange(PictureDecodes.PeakBytes, 2L * BigSide * BigSide * 4, PictureDecodes.MostBytes);
        // Only the two widgets' pictures are kept; the finished downloads, which are kept a while, hold none of theirs.
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - before, long.MinValue, 6L * BigSide * BigSide * 4);
    }

    /// <summary>
    /// A burst of distinct addresses of one server, each of whose answers may hold 64 MiB: as many as the server's share of
    /// the turns takes hold them, as many more as its share of the connections leaves start early on an allowance, and the
    /// rest wait their turn, counted before any frame; every callback arrives.
    /// </summary>
    [Fact]
    public void A_burst_of_slow_answers_of_one_server_holds_its_shares_and_every_callback_arrives()
    {
        const int Burst = DownloadSlots.MostUnderWay;
        const int UnderWay = DownloadSlots.MostUnderWayOfOneOrigin;
        const int OfOneServer = (int)(DownloadSlots.MostBytesOfOneOrigin / WebCopies.MostCopyBytes);
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        for (var i = 0; i < Burst; i++)
            loader.Load<Texture2D>($"{address}slow/{i}.png", NoteWidth);
        Assert.Equal((UnderWay, Burst - UnderWay), (DownloadSlots.Holding, DownloadSlots.Waiting));
        Assert.Equal((DownloadSlots.MostBytesOfOneOrigin, (UnderWay - OfOneServer) * DownloadSlots.EarlyBytes),
            (DownloadSlots.TurnBytes, DownloadSlots.EarlyBytesHeld));

        game.RunUntil(() => slowRequests >= UnderWay);
        // Time for any further request to reach the server.
        Thread.Sleep(300);
        game.Run(3);
        Assert.Equal(UnderWay, slowRequests);
        slowAnswers.SetResult();
        RunUntilStored(() => widths.Count == Burst);
        Assert.Equal(Burst, slowRequests);
        Assert.Equal((0, 0), (DownloadSlots.Holding, DownloadSlots.Waiting));
    }

    /// <summary>
    /// A slot that a download of an ended host lets go late, as one whose copy is written after its host has ended does, is
    /// not counted among the next host's: it left them holding -1, and a wait for every slot to be let go never ended.
    /// </summary>
    [Fact]
    public void A_slot_let_go_after_its_host_has_ended_is_not_counted_in_the_next()
    {
        var late = DownloadSlots.Take();
        late.Keep();
        late.Dispose();
        Assert.Equal(1, DownloadSlots.Holding);
        game.Dispose();

        using var next = new TestHost();
        var held = DownloadSlots.Take();
        late.Unkeep();
        Assert.Equal((1, WebCopies.MostCopyBytes), (DownloadSlots.Holding, DownloadSlots.TurnBytes));
        held.Dispose();
        Assert.Equal((0, 0L), (DownloadSlots.Holding, DownloadSlots.TurnBytes));
    }

    /// <summary>A loader whose node is made inactive stops its downloads where they stand, and their slots go with them.</summary>
    [Fact]
    public void A_loader_made_inactive_lets_the_slots_of_its_downloads_go()
    {
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        for (var i = 0; i < 2 * DownloadSlots.MostAtOnce; i++)
            loader.Load<Texture2D>($"{address}slow/{i}.png", NoteWidth);

        loader.Node.SetActive(false);
        Assert.Equal((0, 0), (DownloadSlots.Holding, DownloadSlots.Waiting));
        loader.Node.SetActive(true);
        loader.Load<Texture2D>(address + "two.png", NoteWidth);
        RunUntilStored(() => widths.Count > 0);
        Assert.Equal([2], widths);
    }

    /// <summary>
    /// A burst of loads on one widget, each dropping the one before, ends the dropped requests at once: the widget holds
    /// one slot, its last download's, and gets that one picture only; a stop frees it.
    /// </summary>
    [Fact]
    public void A_burst_of_loads_on_one_widget_holds_only_its_last_request()
    {
        var widget = new SceneNode().AddComponent<WebTextureDownloader>();
        for (var i = 0; i < 20; i++)
            widget.Load($"{address}slow/widget{i}.png", NoteWidth);

        // Counted before any frame runs, and let go at once: seconds of frames on a busy machine let the least rate judge the
        // last answer, whose trickle the same load held back, and end it.
        Assert.Equal((1, 0), (DownloadSlots.Holding, DownloadSlots.Waiting));
        Assert.False(game.Logged("DownLoadByUrlFetch error:"));
        slowAnswers.SetResult();
        RunUntilStored(() => widths.Count > 0);
        game.Run(5);
        Assert.Equal([1], widths);
        Assert.Equal(0, DownloadSlots.Holding);

        widget.Load($"{address}slow/again.png", NoteWidth);
        widget.Stop();
        Assert.Equal((0, 0), (DownloadSlots.Holding, DownloadSlots.Waiting));
    }

    /// <summary>
    /// The largest copy is written on another core, so that the loop pays little for it; the download's slot stays taken
    /// until the copy is there, and a copy that cannot be written, for a folder that lies in its place, leaves the count and
    /// the disk as they were.
    /// </summary>
    [Fact]
    public void The_largest_copy_is_written_off_the_loop_and_one_that_cannot_be_written_is_not_counted()
    {
        var bytes = new byte[WebCopies.MostCopyBytes];
        Random.Shared.NextBytes(bytes);
        _ = WebCopies.Bytes;
        var slot = DownloadSlots.Take();
        var watch = OwnStopwatch.StartNew();
        WebCopies.Store(address + "largest.png", bytes, slot);
        var took = watch.Elapsed;
        slot.Dispose();

        Assert.Equal(1, DownloadSlots.Holding);
        Assert.Null(WebCopies.Find(address + "largest.png"));
        RunUntilStored(() => true);
        Assert.InRange(took.TotalMilliseconds, 0, 25);
        Assert.Equal(0, DownloadSlots.Holding);
        Assert.Equal(bytes.Length, new FileInfo(WebCopies.Find(address + "largest.png")!).Length);

        var counted = WebCopies.Bytes;
        Directory.CreateDirectory(PathTools.GetSavePath(address + "blocked.png") + "/inside");
        using (var blocked = DownloadSlots.Take())
            WebCopies.Store(address + "blocked.png", bytes, blocked);
        RunUntilStored(() => true);
        Assert.Equal(counted, WebCopies.Bytes);
        Assert.Equal(["largest.png"], Directory.GetFiles(Path.Combine(PathTools.persistentPath, "png")).Select(Path.GetFileName));
        Assert.True(game.Logged("could not be written"));
    }

    [Fact]
    public void A_picture_that_waits_its_turn_is_dropped_unread_when_its_downloader_stops()
    {
        // Two of the largest fill the bound; the JPEG's decoder makes all their pixels, which takes a good part of a second.
        var largest = Declaring(new Texture2D(8, 8).EncodeToJpeg(), WebCache.MaxPictureSide);
        using var first = PictureDecodes.Queue(largest, WebCache.MaxPictureSide, WebCache.MaxPictureSide);
        using var second = PictureDecodes.Queue(largest, WebCache.MaxPictureSide, WebCache.MaxPictureSide);
        var small = new Texture2D(1, 1).EncodeToPng();
        var dropped = PictureDecodes.Queue(small, 1, 1);
        using var next = PictureDecodes.Queue(small, 1, 1);
        Assert.Equal(2, PictureDecodes.Waiting);

        dropped.Dispose();

        Assert.True(dropped is { IsDone: true, WasDropped: true });
        Assert.Null(dropped.TakePicture());
        game.RunUntil(() => next.IsDone && first.IsDone);
        Assert.Equal(1, next.TakePicture()?.Width);
        Assert.Equal(WebCache.MaxPictureSide, first.TakePicture()?.Width);
    }

    /// <summary>
    /// Only http and https addresses are fetched, and only the cache's own copies read from the disk, each as a regular file
    /// of one link: what else lies in a copy's place is fetched anew from the network and replaced by a true copy.
    /// </summary>
    [Theory]
    [InlineData("local path")]
    [InlineData("file address")]
    [InlineData("link in the copy's place")]
    [InlineData("pipe in the copy's place")]
    public void Only_the_network_and_the_cache_s_own_regular_copies_are_read(string source)
    {
        var outside = game.Folder["outside.png"];
        File.WriteAllBytes(outside, new Texture2D(3, 3).EncodeToPng());
        var copy = PathTools.GetSavePath(address + "two.png");
        var url = source switch
        {
            "local path" => outside,
            "file address" => "file://" + outside,
            _ => address + "two.png",
        };
        if (source == "link in the copy's place")
            File.CreateSymbolicLink(copy, outside);
        else if (source == "pipe in the copy's place")
            System.Diagnostics.Process.Start("mkfifo", copy)!.WaitForExit();

        new SceneNode().AddComponent<WebDownloadUtls>().Load<Texture2D>(url, NoteWidth);
        RunUntilStored(() => widths.Count > 0 || game.Logged("DownLoadByUrlFetch error:"));

        if (url == outside || url.StartsWith("file:", StringComparison.Ordinal))
        {
            Assert.Empty(widths);
            Assert.True(game.Logged("Only http and https addresses are fetched."));
            return;
        }
        Assert.Equal([2], widths);
        Assert.Equal(1, requests);
        Assert.True(DataFile.IsRegular(copy));
        Assert.True(File.Exists(outside));
    }

    /// <summary>
    /// A file of the web cache that an earlier run left, of the bytes or else the length given, written a minute after the last.
    /// </summary>
    void Plant(string name, long length, byte[]? bytes = null)
    {
        var path = game.Folder["persistent/WebCache/" + name];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (bytes != null)
            File.WriteAllBytes(path, bytes);
        else
        {
            using var file = File.Create(path);
            file.SetLength(length);
        }
        File.SetLastWriteTimeUtc(path, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(planted++));
    }

    void NoteWidth(Texture2D texture) => widths.Add(texture.Width);

    /// <summary>Runs until <paramref name="done"/> holds and the copies that came are written.</summary>
    void RunUntilStored(Func<bool> done) => game.RunUntil(() => done() && WebCopies.Writing == 0);

    /// <summary>The JPEG with the size in its frame header replaced.</summary>
    static byte[] Declaring(byte[] jpeg, int side)
    {
        var frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)side);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)side);
        return jpeg;
    }

    /// <summary>A black PNG of 8-bit grey, written by hand so that its rows need never be held at once.</summary>
    static byte[] Png(int width, int height)
    {
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        Chunk(file, "IHDR", header);

        var rows = new MemoryStream();
        using (var packer = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.Optimal, true))
        {
            var row = new byte[width + 1];
            for (var y = 0; y < height; y++)
                packer.Write(row);
        }
        Chunk(file, "IDAT", rows.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(number, xNet.xAES_CRC.GetCRC32(typed));
        file.Write(number);
    }

    /// <summary>The length of the padding chunk of a slow answer's picture, and what is sent of it each tenth of a second.</summary>
    const int PaddingBytes = 4 << 20;
    const int TrickleBytes = 8 << 10;

    /// <summary>
    /// A 1 × 1 picture with a long ancillary chunk of zeros after its header, which decoders pass over: what comes before the
    /// chunk's content, and what comes after it.
    /// </summary>
    static readonly Lazy<(byte[] Head, byte[] Tail)> PaddedPng = new(() =>
    {
        var png = Png(1, 1);
        const int HeaderEnd = 8 + 12 + 13;
        var typed = new byte[4 + PaddingBytes];
        "paDd"u8.CopyTo(typed);
        var head = new byte[HeaderEnd + 8];
        png.AsSpan(0, HeaderEnd).CopyTo(head);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(HeaderEnd), PaddingBytes);
        typed.AsSpan(0, 4).CopyTo(head.AsSpan(HeaderEnd + 4));
        var tail = new byte[4 + png.Length - HeaderEnd];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, xNet.xAES_CRC.GetCRC32(typed));
        png.AsSpan(HeaderEnd).CopyTo(tail.AsSpan(4));
        return (head, tail);
    });

    /// <summary>
    /// Sends the headers, without a length, and the start of a picture at once, then trickles it at ten times the least rate
    /// until the test lets the slow answers go: an answer that keeps up, which holds its slot however long the test's own
    /// steps take on a busy machine, rather than one ended for want of progress.
    /// </summary>
    async Task AnswerWhenLetGo(HttpListenerContext context)
    {
        Interlocked.Increment(ref slowRequests);
        var response = context.Response;
        response.SendChunked = true;
        try
        {
            var (head, tail) = PaddedPng.Value;
            await response.OutputStream.WriteAsync(head).ConfigureAwait(false);
            var step = new byte[TrickleBytes];
            var sent = 0;
            while (!slowAnswers.Task.IsCompleted && sent + step.Length <= PaddingBytes)
            {
                await response.OutputStream.WriteAsync(step).ConfigureAwait(false);
                sent += step.Length;
                await Task.WhenAny(slowAnswers.Task, Task.Delay(100)).ConfigureAwait(false);
            }
            await response.OutputStream.WriteAsync(new byte[PaddingBytes - sent]).ConfigureAwait(false);
            await response.OutputStream.WriteAsync(tail).ConfigureAwait(false);
            response.Close();
        }
        // The client ended the request, or the test is over.
        catch (Exception error) when (error is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            response.Abort();
        }
    }

    async Task Serve(Dictionary<string, byte[]> files)
    {
        while (server.IsListening)
        {
            var context = await server.GetContextAsync().ConfigureAwait(false);
            Interlocked.Increment(ref requests);
            var path = context.Request.Url!.AbsolutePath;
            if (path.StartsWith("/slow/", StringComparison.Ordinal))
            {
                _ = AnswerWhenLetGo(context);
                continue;
            }
            // Any name under these folders, as a server's list of distinct addresses would give.
            if (!files.TryGetValue(path, out var body) && path.StartsWith("/many/", StringComparison.Ordinal))
                body = files["/one.png"];
            else if (body == null && path.StartsWith("/big/", StringComparison.Ordinal))
                body = BigPng.Value;
            if (body == null)
                context.Response.StatusCode = (int)HttpStatusCode.NotFound;
            context.Response.Close(body ?? [], willBlock: false);
        }
    }
}
