/*
 * Plays an HTTP server for tests on a raw TCP listener. The constructor starts listening and
 * leaves an accept loop running; each connection gets a task of its own, which reads a request,
 * records it in the queue and hands its first line and the bare stream to the test's delegate. The
 * delegate writes the whole answer itself, headers included, so it can also send a broken one.
 * Dispose cancels the token that the reads, the accept and the delegate share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests;

/// <summary>A web server on loopback that answers every request as its test tells it, byte by byte if need be.</summary>
sealed class HostileService : IDisposable
{
    /// <summary>
    /// Port 0 has the system pick a free one, which Url and Port can tell once the listener has
    /// started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();

    public HostileService(Func<string, Stream, CancellationToken, Task> answer)
    {
        listener.Start();
        _ = Task.Run(() => ServeAsync(answer));
    }

    public string Url => $"http://{listener.LocalEndpoint}";

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The request line and the body of each request, in the order they came.</summary>
    public ConcurrentQueue<(string Line, string Body)> Requests { get; } = [];

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
    }

    public static Task Write(Stream stream, string text, CancellationToken stop) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop).AsTask();

    async Task ServeAsync(Func<string, Stream, CancellationToken, Task> answer)
    {
        while (!stop.IsCancellationRequested)
        {
            var peer = await listener.AcceptTcpClientAsync(stop.Token);
            _ = Task.Run(async () =>
            {
                using (peer)
                {
                    try
                    {
                        var stream = peer.GetStream();
                        var reader = new StreamReader(stream, Encoding.ASCII);
                        // One connection may carry several requests, answered in turn.
                        while (await ReadRequestAsync(reader) is { } line)
                            await answer(line, stream, stop.Token);
                    }
                    catch (Exception error) when (error is IOException or OperationCanceledException or SocketException)
                    {
                        // The client hung up, as it should have.
                    }
                }
            });
        }
    }

    /// <summary>Null when the client has closed the connection.</summary>
    async Task<string?> ReadRequestAsync(StreamReader reader)
    {
        if (await reader.ReadLineAsync(stop.Token) is not { Length: > 0 } line)
            return null;
        var length = 0;
        while (await reader.ReadLineAsync(stop.Token) is { Length: > 0 } header)
        {
            if (header.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(header["Content-Length:".Length..]);
        }
        // ASCII decodes one byte to one character, so the announced byte count serves as a
        // character count.
        var body = new char[length];
        if (length > 0)
            await reader.ReadBlockAsync(body, stop.Token);
        // Queued before the answer is begun, so a client that has its answer finds its request
        // here.
        Requests.Enqueue((line, new string(body)));
        return line;
    }
}
