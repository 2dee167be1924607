using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Core;

public sealed class DownloadTests : IDisposable
{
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
