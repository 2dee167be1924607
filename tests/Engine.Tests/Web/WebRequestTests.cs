using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    readonly TestHost game = new();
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
        var request = new WebRequest($"http://{server.LocalEndpoint}/") { TimeoutSeconds = networkError ? 2 : 0 }.Send();
        using var peer = server.AcceptSocket();
        peer.Send(Encoding.ASCII.GetBytes(answer));

        game.RunUntil(() => request.IsDone);

        Assert.Equal((networkError, httpError, "hi"), (request.IsNetworkError, request.IsHttpError, request.Text));
    }

    [Fact]
    public void Local_files_are_read_by_path_or_address_but_never_inside_the_call()
    {
        var path = game.Folder.Write("a b.txt", "text");
        WebRequest[] requests = [.. new[] { path, new Uri(path).AbsoluteUri, path + ".gone" }.Select(url => WebRequest.Get(url).Send())];
        Assert.DoesNotContain(requests, request => request.IsDone);

        game.RunUntil(() => requests.All(request => request.IsDone));

        Assert.Equal(["text", "text", ""], requests.Select(request => request.Text));
        Assert.True(requests[2].IsNetworkError);
    }
}
