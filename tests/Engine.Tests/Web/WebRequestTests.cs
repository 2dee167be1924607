/*
 * Runs web requests against a bare loopback listener whose side of the talk the test writes by
 * hand, and against local files. A network test starts the listener, sends the request, accepts
 * the peer and then writes bytes while the game runs until the request reaches some state. Holding
 * bytes back or leaving the connection open is how a test brings about time-outs, partial answers
 * and a used-up allowance.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    readonly TestHost game = new();
    /// <summary>
    /// Bound to a free port when a test starts it, so its endpoint is read after Start.
    /// </summary>
    readonly TcpListener server = new(IPAddress.Loopback, 0);

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nhi", false, false)]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 2\r\n\r\nhi", false, true)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 9\r\n\r\nhi", true, false)]
    public void An_idle_connection_is_a_network_error_and_a_status_is_not(string answer, bool networkError, bool httpError)
    {
        server.Start();
        // The third case announces nine bytes and sends two, so nothing but the limit of two
        // seconds can end it.
        var request = new WebRequest($"http://{server.LocalEndpoint}/") { TimeoutSeconds = networkError ? 2 : 0 }.Send();
        using var peer = server.AcceptSocket();
        // The peer stays open until the test returns, so the short answer ends through idleness
        // and not through a closed connection.
        peer.Send(Encoding.ASCII.GetBytes(answer));

        game.RunUntil(() => request.IsDone);

        Assert.Equal((networkError, httpError, "hi"), (request.IsNetworkError, request.IsHttpError, request.Text));
    }

    // Its address is in a domain that no resolver knows, so only an answer from memory gets it through.
    [Fact]
    public void The_warm_up_runs_through_without_a_connection() => Assert.Null(Record.Exception(WebRequest.WarmUp));

    [Fact]
    public void Local_files_are_read_by_path_or_address_but_never_inside_the_call()
    {
        var path = game.Folder.Write("a b.txt", "text");
        // A plain path, the same file as an address with its space escaped, and a path where no
        // file is.
        WebRequest[] requests =
            [.. new[] { path, new Uri(path).AbsoluteUri, path + ".gone" }.Select(url => WebRequest.Get(url).Send())];
        // Checked before the game has run a frame, so a request that finished within Send would
        // fail here.
        Assert.DoesNotContain(requests, request => request.IsDone);

        game.RunUntil(() => requests.All(request => request.IsDone));

        Assert.Equal(["text", "text", ""], requests.Select(request => request.Text));
        Assert.True(requests[2].IsNetworkError);
    }

    [Fact]
    public void A_request_uploads_its_body_and_streams_the_answer_to_its_receiver()
    {
        server.Start();
        var receiver = new Receiver();
        // The newline at the end of the body lets the ReadLine below return while the client still
        // holds the connection open.
        var request = WebRequest.Post($"http://{server.LocalEndpoint}/", "ping\n"u8.ToArray(), "text/plain");
        request.Headers["X-Sign"] = "abc";
        request.Receiver = receiver;
        request.Send();

        using var peer = server.AcceptTcpClient();
        using var reader = new StreamReader(peer.GetStream());
        List<string> head = [];
        // Stops at the empty line that ends the head. The reader may have buffered the body by
        // then, so the body must come from the same reader.
        while (reader.ReadLine() is { Length: > 0 } line)
            head.Add(line);
        Assert.Equal("ping", reader.ReadLine());
        // Two of four announced bytes. Waiting until they are counted before sending the rest
        // makes the receiver get two chunks, which might otherwise arrive as one.
        peer.GetStream().Write("HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\npo"u8);
        game.RunUntil(() => request.DownloadedBytes == 2);
        peer.GetStream().Write("ng"u8);
        game.RunUntil(() => request.IsDone);

        // The head may hold further headers, so these three need only be among its lines.
        Assert.Superset(new HashSet<string> { "POST / HTTP/1.1", "X-Sign: abc", "Content-Type: text/plain" }, head.ToHashSet());
        Assert.Equal(["200 of 4", "po", "ng", "end"], receiver.Calls);
    }

    /// <summary>
    /// An answer sent whole at once is read only as far as the request's allowance, for as long as it stays there, and on
    /// once it is raised; an answer whole by its announced length at an allowance of that length ends without a further read.
    /// </summary>
    [Theory]
    [InlineData(true, 300_000)]
    [InlineData(false, 400_000)]
    public void A_request_reads_no_further_than_its_allowance_until_it_is_raised(bool announces, long raised)
    {
        server.Start();
        var allowance = new ByteAllowance(100_000);
        var request = new WebRequest($"http://{server.LocalEndpoint}/") { Allowance = allowance }.Send();
        using var peer = server.AcceptSocket();
        var head = $"HTTP/1.1 200 OK\r\n{(announces ? "Content-Length: 300000\r\n" : "")}Connection: close\r\n\r\n";
        // Sent on another thread: what the client does not read fills the connection and holds the sender.
        var sending = Task.Run(() =>
        {
            peer.Send([.. Encoding.ASCII.GetBytes(head), .. new byte[300_000]]);
            peer.Shutdown(SocketShutdown.Send);
        });

        game.RunUntil(() => request.DownloadedBytes >= 100_000);
        // Ten frames, 20 ms apart, give a request that read past its allowance time to show it.
        for (var frame = 0; frame < 10; frame++)
        {
            Thread.Sleep(20);
            game.Step();
        }
        // Exactly 100,000 of the 300,000 bytes are in, and the request is waiting rather than
        // ended.
        Assert.Equal((100_000, false, true), (request.DownloadedBytes, request.IsDone, allowance.IsUsedUp));

        // With an announced length, 300,000 is just enough. Without one the end shows only when
        // the connection closes, and 400,000 leaves room to read on to it.
        allowance.Bytes = raised;
        game.RunUntil(() => request.IsDone);
        Assert.Equal((null, 300_000), (request.Error, request.Data.Length));
        game.RunUntil(() => sending.IsCompleted);
        Assert.True(sending.IsCompletedSuccessfully);
    }

    sealed class Receiver : IDownloadReceiver
    {
        public List<string> Calls { get; } = [];

        public void OnResponse(int statusCode, long length) => Calls.Add($"{statusCode} of {length}");

        public bool OnData(ReadOnlySpan<byte> chunk)
        {
            // A span cannot be stored in the list, so the chunk becomes a string within the call.
            Calls.Add(Encoding.ASCII.GetString(chunk));
            return true;
        }

        public void OnComplete() => Calls.Add("end");
    }
}
