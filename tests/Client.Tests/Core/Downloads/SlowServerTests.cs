using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Client.Tests.Core;

/// <summary>
/// Servers on loopback that answer a byte a second, or at a crawl, hold a download's slot only while their answers keep up,
/// and its turn only while they would bring what it counts, by the length that they announce or the largest: the pictures of
/// other servers start at once.
/// </summary>
public sealed class SlowServerTests : IDisposable
{
    readonly TestHost game = new();
    readonly List<TricklingServer> servers = [];
    readonly List<int> widths = [];

    public void Dispose()
    {
        game.Dispose();
        servers.ForEach(server => server.Dispose());
    }

    /// <summary>Their answers announce a few kilobytes, and are counted as such: the fifth server's picture goes at once.</summary>
    [Fact]
    public void Four_servers_that_answer_a_byte_a_second_keep_no_other_server_s_picture_waiting()
    {
        var slow = Enumerable.Range(0, DownloadSlots.MostAtOnce).Select(_ => Serve(bytesPerSecond: 1, length: 10_000)).ToList();
        var good = Serve(bytesPerSecond: int.MaxValue, body: new Texture2D(2, 2).EncodeToPng());
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        slow.ForEach(server => loader.Load<Texture2D>(server.Address + "slow.png", NoteWidth));
        loader.Load<Texture2D>(good.Address + "good.png", NoteWidth);

        // Asked for at once, long before any is ended. A server notes a request only once its own task has read it, so the
        // last slow server may note its own after the good one.
        RunOnTheWallClockUntil(() => good.Requests == 1);
        Assert.All(slow, server => Assert.Equal(0, server.Ended));
        RunOnTheWallClockUntil(() => slow.TrueForAll(server => server.Requests == 1));
        Assert.All(slow, server => Assert.Equal((1, 0), (server.Requests, server.Ended)));
        RunOnTheWallClockUntil(() => widths.Count == 1);

        // Then each slow one ends once a stretch of its answer has brought less than the least rate.
        RunOnTheWallClockUntil(() => DownloadSlots.Holding == 0 && slow.TrueForAll(server => server.Ended == 1));
        Assert.Equal(DownloadSlots.MostAtOnce, game.Log.Count(entry => entry.Message.Contains("slower than 8 KB/s")));
        Assert.Equal([2], widths);
    }

    public static TheoryData<int, int, int, bool> SlowOrigins => new()
    {
        // As many servers as there are turns, their answers of no announced length ended by the least rate in a few seconds.
        { DownloadSlots.MostAtOnce, 1, -1, false },
        // Just above the least rate, announcing the largest: they would hold every turn for the two minutes of their time-out.
        { DownloadSlots.MostAtOnce, 11 << 10, (int)WebCopies.MostCopyBytes, false },
        { DownloadSlots.MostAtOnce + 1, 11 << 10, -1, false },
        // A picture longer than the allowance of an early start waits for a turn, which the crawling answers give back.
        { 2 * DownloadSlots.MostAtOnce, 11 << 10, -1, true },
        { 3 * DownloadSlots.MostAtOnce, 11 << 10, (int)WebCopies.MostCopyBytes, true },
    };

    /// <summary>
    /// Slow answers of as many servers as there are turns, or more, each of its own origin: the picture of a server that
    /// answers at once starts at once all the same, before a frame has run, and comes while they still crawl in; the
    /// allowances that the answers read under stay within their bounds all the while.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlowOrigins))]
    public void Slow_answers_of_many_servers_keep_no_good_picture_waiting(int servers, int bytesPerSecond, int announced, bool large)
    {
        var slow = Enumerable.Range(0, servers).Select(_ => Serve(bytesPerSecond, length: announced)).ToList();
        var side = large ? 640 : 2;
        var picture = large ? Noise(side) : new Texture2D(side, side).EncodeToPng();
        Assert.Equal(large, picture.Length > DownloadSlots.EarlyBytes);
        var good = Serve(bytesPerSecond: int.MaxValue, body: picture);
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        slow.ForEach(server => loader.Load<Texture2D>(server.Address + "slow.png", NoteWidth));
        loader.Load<Texture2D>(good.Address + "good.png", NoteWidth);

        Assert.Equal((servers + 1, 0), (DownloadSlots.Holding, DownloadSlots.Waiting));
        RunOnTheWallClockUntil(() => widths.Count == 1);
        Assert.Equal([side], widths);
        Assert.Equal(1, good.Requests);
        if (bytesPerSecond > WebCache.LeastBytesPerSecond)
        {
            Assert.All(slow, server => Assert.Equal((1, 0), (server.Requests, server.Ended)));
            Assert.DoesNotContain(game.Log, entry => entry.Message.Contains("DownLoadByUrlFetch error", StringComparison.Ordinal));
            return;
        }

        // Those below the least rate end by it, and let every slot go.
        RunOnTheWallClockUntil(() => DownloadSlots.Holding + DownloadSlots.Waiting == 0 && slow.TrueForAll(server => server.Ended == 1));
        Assert.Equal(servers, game.Log.Count(entry => entry.Message.Contains("slower than 8 KB/s")));
    }

    /// <summary>
    /// A picture longer than an early start's allowance, held back there while answers that keep pace hold every turn, is not
    /// judged by the least rate while it brings nothing: it waits past the least rate's stretch and comes once they end.
    /// </summary>
    [Fact]
    public void A_picture_held_back_for_its_turn_is_not_ended_by_the_least_rate_while_it_waits()
    {
        var busy = Enumerable.Range(0, DownloadSlots.MostAtOnce)
            .Select(_ => Serve(bytesPerSecond: 2 << 20, length: (int)WebCopies.MostCopyBytes)).ToList();
        var good = Serve(bytesPerSecond: int.MaxValue, body: Noise(640));
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        busy.ForEach(server => loader.Load<Texture2D>(server.Address + "busy.png", NoteWidth));
        loader.Load<Texture2D>(good.Address + "good.png", NoteWidth);
        RunOnTheWallClockUntil(() => DownloadSlots.Waiting == 1 && good.Requests == 1);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        RunOnTheWallClockUntil(() => waited.Elapsed.TotalSeconds > WebCache.ProgressWindowSeconds + 2);
        Assert.Equal((1, 1, 1), (DownloadSlots.Early, DownloadSlots.Waiting, good.Requests));
        Assert.DoesNotContain(game.Log, entry => entry.Message.Contains("DownLoadByUrlFetch error", StringComparison.Ordinal));

        busy.ForEach(server => server.Dispose());
        RunOnTheWallClockUntil(() => widths.Count == 1);
        Assert.Equal([640], widths);
        Assert.DoesNotContain(game.Log, entry => entry.Message.Contains("good.png", StringComparison.Ordinal));
    }

    /// <summary>
    /// Four pictures of one server whose answers come just above the least rate, announcing no length or the largest: they
    /// would hold every slot for as long as their time-outs let them, but an origin holds all but one, and the picture of
    /// another server is asked for and comes while they still crawl in.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData((int)WebCopies.MostCopyBytes)]
    public void Slow_pictures_of_one_server_keep_no_other_server_s_picture_waiting(int announced)
    {
        var slow = Serve(bytesPerSecond: 11 << 10, length: announced);
        var good = Serve(bytesPerSecond: int.MaxValue, body: new Texture2D(2, 2).EncodeToPng());
        var loader = new SceneNode().AddComponent<WebDownloadUtls>();
        for (var i = 0; i < DownloadSlots.MostAtOnce; i++)
            loader.Load<Texture2D>($"{slow.Address}slow/{i}.png", NoteWidth);
        loader.Load<Texture2D>(good.Address + "good.png", NoteWidth);

        RunOnTheWallClockUntil(() => widths.Count == 1);
        Assert.Equal([2], widths);
        // None of the slow ones has been ended: the server's share gave three of them their turns, and the fourth started early.
        Assert.DoesNotContain(game.Log, entry => entry.Message.Contains("DownLoadByUrlFetch error", StringComparison.Ordinal));
        Assert.Equal(DownloadSlots.MostAtOnce, slow.Requests);
    }

    public static TheoryData<string, int, int, int, bool> Crawls => new()
    {
        // Timed for a line of 128 KB/s, a picture of a quarter megabyte was cut short here at 7 s.
        { "steady at three times the least rate", 0, 3 * WebCache.LeastBytesPerSecond, 256, true },
        // Judged from the request's start, the first four seconds brought 15 KB of the 32 KB due.
        { "its headers late, then steady above the least rate", 2500, 10 << 10, 80, true },
        { "steady above the least rate, too slow for its size", 0, 10 << 10, 256, false },
    };

    /// <summary>
    /// A picture whose answer keeps above the least rate comes whole unless it is too slow for its size: its time-out is
    /// its announced length at twice the least rate, and a few seconds more.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crawls))]
    public void A_picture_that_crawls_in_ends_only_at_a_time_out_that_fits_its_size(
        string what, int headersAfterMs, int bytesPerSecond, int side, bool comes)
    {
        var picture = Noise(side);
        var crawling = Serve(bytesPerSecond, body: picture, headersAfterMs: headersAfterMs);
        var widget = new SceneNode().AddComponent<WebTextureDownloader>();
        widget.Load(crawling.Address + "crawl.png", NoteWidth);

        RunOnTheWallClockUntil(() => DownloadSlots.Holding == 0);
        var timeout = WebCache.PictureBaseSeconds + (double)picture.Length / WebCache.PictureBytesPerSecond;
        Assert.True(comes != game.Logged($"The picture did not come within {timeout:0} s"), what);
        Assert.Equal(comes ? new List<int> { side } : [], widths);
        Assert.Equal(comes ? 0 : 1, game.Log.Count(entry => entry.Message.Contains("DownLoadByUrlFetch error")));
    }

    /// <summary>A picture of random pixels, whose file is about as long as its pixels take.</summary>
    static byte[] Noise(int side)
    {
        var random = new Random(side);
        var texture = new Texture2D(side, side);
        var pixels = new Color32[side * side];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        texture.SetPixels(pixels);
        return texture.EncodeToPng();
    }

    /// <summary>
    /// Steps with pauses, since the rate and the time-outs of downloads go by the wall clock; at every step, what the slots
    /// count stays within their bounds.
    /// </summary>
    void RunOnTheWallClockUntil(Func<bool> done, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(done))] string text = "")
    {
        for (var frame = 0; frame < 6000 && !done(); frame++)
        {
            game.Step();
            Assert.InRange(DownloadSlots.TurnBytes, 0, DownloadSlots.MostBytes);
            Assert.InRange(DownloadSlots.EarlyBytesHeld, 0, DownloadSlots.MostEarlyBytes);
            Assert.InRange(DownloadSlots.Holding, 0, DownloadSlots.MostUnderWay);
            Thread.Sleep(5);
        }
        Assert.True(done(), text);
    }

    void NoteWidth(Texture2D texture) => widths.Add(texture.Width);

    TricklingServer Serve(int bytesPerSecond, int length = 0, byte[]? body = null, int headersAfterMs = 0)
    {
        var server = new TricklingServer(bytesPerSecond, length, body, headersAfterMs);
        servers.Add(server);
        return server;
    }

    /// <summary>
    /// Answers every request, its headers after so many milliseconds, with the body if given, or else with a body of zeros of
    /// the length, announced unless it is negative; at so many bytes a second, or at once for <see cref="int.MaxValue"/>. It
    /// notes each request, and each slow answer cut short.
    /// </summary>
    sealed class TricklingServer : IDisposable
    {
        const int TicksPerSecond = 10;

        static readonly byte[] Zeros = new byte[64 << 10];

        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stopping = new();
        readonly int bytesPerSecond, length, headersAfterMs;
        readonly byte[]? body;
        int requests;
        int ended;

        public TricklingServer(int bytesPerSecond, int length, byte[]? body, int headersAfterMs)
        {
            (this.bytesPerSecond, this.length, this.body, this.headersAfterMs) = (bytesPerSecond, length, body, headersAfterMs);
            listener.Start();
            Address = $"http://{listener.LocalEndpoint}/";
            _ = AcceptAsync();
        }

        public string Address { get; }

        public int Requests => Volatile.Read(ref requests);

        /// <summary>How many slow answers the client has cut off.</summary>
        public int Ended => Volatile.Read(ref ended);

        public void Dispose()
        {
            stopping.Cancel();
            listener.Stop();
        }

        async Task AcceptAsync()
        {
            while (!stopping.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stopping.Token);
                }
                catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }
                _ = AnswerAsync(client);
            }
        }

        async Task AnswerAsync(TcpClient client)
        {
            using var _ = client;
            var stream = client.GetStream();
            await ReadHeadersAsync(stream);
            // A body of zeros is sent from one buffer: twelve servers that announce the largest would otherwise each make one.
            var content = body ?? Zeros;
            var total = body?.Length ?? (length >= 0 ? length : 1 << 20);
            var announced = body != null || length >= 0 ? $"Content-Length: {total}\r\n" : "";
            Interlocked.Increment(ref requests);
            // The client's end of the answer is heard by a read as soon as it comes: a write failed only a second or two
            // after it, by the second byte that a crawl sent into the closed connection.
            var cut = CutAsync(stream);
            var sent = 0;
            try
            {
                await Task.WhenAny(cut, Task.Delay(headersAfterMs, stopping.Token));
                if (!cut.IsCompleted)
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{announced}Connection: close\r\n\r\n"), stopping.Token);
                // Paced by a clock, so that the rate holds however late the pauses end on a busy machine.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (sent < total && !cut.IsCompleted)
                {
                    var due = bytesPerSecond == int.MaxValue
                        ? total
                        : (int)Math.Min(total, (long)(clock.Elapsed.TotalSeconds * bytesPerSecond));
                    while (due > sent)
                    {
                        var piece = body == null ? Math.Min(due - sent, Zeros.Length) : due - sent;
                        await stream.WriteAsync(content.AsMemory(body == null ? 0 : sent, piece), stopping.Token);
                        sent += piece;
                    }
                    if (sent < total)
                        await Task.WhenAny(cut, Task.Delay(1000 / TicksPerSecond, stopping.Token));
                }
            }
            catch (Exception error) when (error is IOException or SocketException)
            {
            }
            catch (OperationCanceledException)
            {
                return;
            }

            // A write that failed was into a connection that the client has ended: the read ends too.
            if (sent < total && await cut)
                Interlocked.Increment(ref ended);
        }

        /// <summary>
        /// Ends when the client has closed its side or reset the connection, true then; false when the server stops first.
        /// The client sends nothing after its request.
        /// </summary>
        async Task<bool> CutAsync(NetworkStream stream)
        {
            var buffer = new byte[64];
            try
            {
                while (await stream.ReadAsync(buffer, stopping.Token) > 0)
                {
                }
                return true;
            }
            catch (Exception error) when (error is IOException or SocketException)
            {
                return true;
            }
            catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException)
            {
                return false;
            }
        }

        /// <summary>Reads until the request's headers have come, or a bound.</summary>
        static async Task ReadHeadersAsync(NetworkStream stream)
        {
            var received = new StringBuilder();
            var buffer = new byte[1024];
            while (received.Length < 16_384 && !received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var count = await stream.ReadAsync(buffer);
                if (count == 0)
                    break;
                received.Append(Encoding.ASCII.GetString(buffer, 0, count));
            }
        }
    }
}
