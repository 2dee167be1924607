/*
 * Sends web requests to small local servers that answer badly on purpose, and checks that the
 * client ends them with a network error, within its limits of time, size and redirects. A server
 * hands each connection to a callback that writes raw HTTP text, so a test can break the protocol
 * in ways a real server would not. The host is then run until the request is done, and both the
 * request and the list of what the server received are examined. Further tests cover redirects
 * that are followed, and local files.
 */
using static Engine.Tests.HostileService;

namespace Engine.Tests;

public sealed class HostileAnswerTests : IDisposable
{
    // Only the rows that wait for the deadline have a short one; the others must end for their own reason long before theirs.
    const float Deadline = 1;
    const float NoDeadline = 60;
    /// <summary>
    /// One MiB above the default limit, so a client without a limit would receive it all and fail
    /// the size check.
    /// </summary>
    const long TooLong = WebRequest.DefaultMaxBytes + (1 << 20);
    const long SmallLimit = 1 << 20;

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("trickled", Deadline, 0L, "Request timeout")]
    [InlineData("silent", Deadline, 0L, "Request timeout")]
    [InlineData("endless", NoDeadline, SmallLimit, "longer than")]
    [InlineData("announced too long", NoDeadline, 0L, "longer than")]
    [InlineData("longer than announced", NoDeadline, 0L, "than the 10 bytes that it announced")]
    [InlineData("redirected to another host", NoDeadline, 0L, "redirect to another origin")]
    [InlineData("redirected to another scheme", NoDeadline, 0L, "redirect to another origin")]
    [InlineData("redirected to itself", NoDeadline, 0L, "redirects")]
    public void A_bad_answer_ends_the_request_in_time_as_a_network_error(
        string kind, float timeoutSeconds, long maxBytes, string error)
    {
        // The callback needs the port, which is known only once the service exists. It captures
        // the variable, not its value, and no request is sent before the next line sets it.
        var port = 0;
        using var service = new HostileService((_, stream, stop) => Answer(kind, port, stream, stop));
        port = service.Port;
        var request = new WebRequest(service.Url + "/?access_token=secret")
        {
            TimeoutSeconds = timeoutSeconds,
            MaxBytes = maxBytes,
        }.Send();

        // A trickle of a byte every 100 ms would take 100 s, were the time-out only one between bytes.
        game.RunUntil(() => request.IsDone, limitSeconds: 20);

        Assert.True(request.IsNetworkError);
        // The text of the error tells the reasons apart: a request that merely ran into its
        // time-out would not pass as one refused for its length or its redirect.
        Assert.Contains(error, request.Error);
        // The address carries a token in its query, which must not reach an error text that may
        // end up in a log.
        Assert.DoesNotContain("secret", request.Error);
        // A limit of 0 stands for the default one. The data kept may not exceed the limit even
        // though the server sends more.
        Assert.True(request.Data.Length <= (maxBytes > 0 ? maxBytes : WebRequest.DefaultMaxBytes), $"{request.Data.Length} bytes");
        Assert.DoesNotContain(service.Requests, request => request.Line.Contains("/elsewhere"));
        // The first request and ten more: a bound on how long the client follows a server that
        // redirects to itself.
        Assert.True(service.Requests.Count <= 11, $"{service.Requests.Count} requests");
    }

    [Theory]
    [InlineData("http://127.0.0.1:{0}/elsewhere")]
    [InlineData("https://127.0.0.1:{0}/elsewhere")]
    public void A_redirect_to_another_port_or_scheme_of_the_same_host_is_refused_and_nothing_reaches_it(string location)
    {
        // Made first because the other service's answer contains its port. It would answer
        // properly, so following the redirect would show as a success.
        using var elsewhere = new HostileService((_, stream, stop) => Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nno", stop));
        using var service = new HostileService((_, stream, stop) => Write(
            stream, Redirect("307 Temporary Redirect", string.Format(location, elsewhere.Port)), stop));
        // A 307 keeps method and body, so a client that followed it would pass the posted body on
        // to the other origin.
        var request = WebRequest.Post(service.Url + "/", "signed"u8.ToArray(), "text/plain").Send();

        game.RunUntil(() => request.IsDone);

        Assert.True(request.IsNetworkError);
        Assert.Contains("redirect to another origin", request.Error);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public void A_redirect_on_the_same_host_is_followed_with_the_method_its_status_asks_for()
    {
        using var service = new HostileService((line, stream, stop) => Write(stream, line switch
        {
            _ when line.StartsWith("POST / ") => Redirect("307 Temporary", "/kept"),
            _ when line.StartsWith("POST /kept") => Redirect("302 Found", "/got"),
            _ => "HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok",
        }, stop));
        var request = WebRequest.Post(service.Url + "/", "ping"u8.ToArray(), "text/plain").Send();

        game.RunUntil(() => request.IsDone);

        Assert.Equal((null, "ok"), (request.Error, request.Text));
        // The 307 repeats the POST with its body, and the 302 turns it into a GET without one; the
        // last entry therefore ends in a space with nothing behind it.
        Assert.Equal(["POST / HTTP/1.1 ping", "POST /kept HTTP/1.1 ping", "GET /got HTTP/1.1 "],
            service.Requests.Select(request => $"{request.Line} {request.Body}"));
    }

    /// <summary>
    /// The bare path has no scheme at all and must be refused like the others, not taken for a
    /// local file as a request without RemoteOnly would.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("/etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("gopher://127.0.0.1/x")]
    public void A_remote_only_request_reads_no_local_file(string address)
    {
        var request = new WebRequest(address) { RemoteOnly = true }.Send();

        game.RunUntil(() => request.IsDone);

        Assert.True(request.IsNetworkError);
        Assert.StartsWith("Only http and https", request.Error);
        Assert.Empty(request.Data);
    }

    [Fact]
    public void A_local_file_longer_than_the_limit_is_not_read()
    {
        // One byte over the limit. The file is refused as a whole, so the data stays empty instead
        // of holding the first 99 bytes.
        var path = game.Folder.Write("big.txt", new string('x', 100));
        var request = new WebRequest(path) { MaxBytes = 99 }.Send();

        game.RunUntil(() => request.IsDone);

        Assert.True(request.IsNetworkError);
        Assert.Empty(request.Data);
    }

    /// <summary>
    /// Plays one kind of bad answer on an open connection. The cases that wait or trickle have no
    /// end of their own and finish when the token is cancelled or a write fails.
    /// </summary>
    static async Task Answer(string kind, int port, Stream stream, CancellationToken stop)
    {
        switch (kind)
        {
            case "trickled":
                await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n", stop);
                while (true)
                {
                    await Write(stream, "x", stop);
                    await Task.Delay(100, stop);
                }
            case "silent":
                await Task.Delay(Timeout.Infinite, stop);
                break;
            case "endless":
                await Write(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", stop);
                // A chunk's size is written in hexadecimal: 10000 is 65536, the same as 1 << 16
                // characters. Sixteen chunks fill the limit of 1 MiB exactly, and the next one
                // goes over it.
                var chunk = System.Text.Encoding.ASCII.GetBytes($"10000\r\n{new string('x', 1 << 16)}\r\n");
                // Stops in the end, so that a client without a limit gets a complete answer and
                // fails the test instead of hanging it.
                for (var sent = 0L; sent < TooLong; sent += 1 << 16)
                    await stream.WriteAsync(chunk, stop);
                await Write(stream, "0\r\n\r\n", stop);
                break;
            case "announced too long":
                await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {TooLong}\r\n\r\n", stop);
                for (var sent = 0L; sent < TooLong; sent += 1 << 16)
                    await stream.WriteAsync(new byte[1 << 16], stop);
                break;
            case "longer than announced":
                // The two headers contradict each other: 10 bytes are announced, but the chunks
                // carry 1 MiB. The client must hold the body against the announced length although
                // the chunks alone would frame it.
                await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 10\r\nTransfer-Encoding: chunked\r\n\r\n", stop);
                var part = System.Text.Encoding.ASCII.GetBytes($"10000\r\n{new string('x', 1 << 16)}\r\n");
                for (var sent = 0; sent < 1 << 20; sent += 1 << 16)
                    await stream.WriteAsync(part, stop);
                await Write(stream, "0\r\n\r\n", stop);
                break;
            case "redirected to another host":
                // The port stays the same, so the host name alone makes this another origin.
                await Write(stream, Redirect("302 Found", $"http://localhost:{port}/elsewhere"), stop);
                break;
            case "redirected to another scheme":
                await Write(stream, Redirect("301 Moved", "file:///elsewhere"), stop);
                break;
            case "redirected to itself":
                // A relative address, which stays on the same origin, so only the number of
                // redirects can end this one.
                await Write(stream, Redirect("302 Found", "/"), stop);
                break;
        }
    }

    /// <summary>
    /// The length of 0 tells the client that the answer is complete, so it needn't wait for a body
    /// or for the connection to close.
    /// </summary>
    static string Redirect(string status, string location) =>
        $"HTTP/1.1 {status}\r\nLocation: {location}\r\nContent-Length: 0\r\n\r\n";
}
