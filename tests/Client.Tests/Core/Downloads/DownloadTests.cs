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
    int requests;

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
            game.RunUntil(() => texts.Count == round && widths.Count == round);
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
        game.RunUntil(() => clips.Count == 1);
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
            var watch = System.Diagnostics.Stopwatch.StartNew();
            game.Step();
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, watch.Elapsed.Ticks));
        }
        var played = System.Diagnostics.Stopwatch.StartNew();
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
            var watch = System.Diagnostics.Stopwatch.StartNew();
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

    void NoteWidth(Texture2D texture) => widths.Add(texture.Width);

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

    async Task Serve(Dictionary<string, byte[]> files)
    {
        while (server.IsListening)
        {
            var context = await server.GetContextAsync().ConfigureAwait(false);
            Interlocked.Increment(ref requests);
            if (!files.TryGetValue(context.Request.Url!.AbsolutePath, out var body))
                context.Response.StatusCode = (int)HttpStatusCode.NotFound;
            context.Response.Close(body ?? [], willBlock: false);
        }
    }
}
