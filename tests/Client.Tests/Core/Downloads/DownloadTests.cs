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

    void NoteWidth(Texture2D texture) => widths.Add(texture.Width);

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
