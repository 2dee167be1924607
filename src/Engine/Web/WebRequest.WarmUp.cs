using System.Text;

namespace Engine;

// The first request of a run waits for the HTTP client's code to be loaded and compiled; this does that beforehand.
public sealed partial class WebRequest
{
    const string WarmUpAddress = "http://warm-up.invalid/";

    static readonly byte[] CannedAnswer =
        Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\n\r\n{}");

    /// <summary>
    /// Runs one POST, answered from memory, through the same kind of client and the same calls as a real request, so
    /// that the first real one finds that code ready. No socket is opened and no name is looked up. Blocks the caller:
    /// a host runs it on another core before its first request.
    /// </summary>
    public static void WarmUp()
    {
        using var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            UseCookies = false,
            AllowAutoRedirect = false,
            ConnectCallback = (_, _) => ValueTask.FromResult<Stream>(new CannedConnection()),
        };
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        using var request = new HttpRequestMessage(HttpMethod.Post, WarmUpAddress);
        request.Content = new ByteArrayContent("{}"u8.ToArray());
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
        _ = response.Headers.Concat(response.Content.Headers).Count();
        using var body = response.Content.ReadAsStreamAsync().GetAwaiter().GetResult();
        var buffer = new byte[ChunkSize];
        while (body.ReadAsync(buffer).AsTask().GetAwaiter().GetResult() > 0) { }
    }

    /// <summary>A connection that takes whatever is written to it and answers with one fixed response.</summary>
    sealed class CannedConnection : Stream
    {
        readonly MemoryStream answer = new(CannedAnswer, writable: false);

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => answer.Read(buffer, offset, count);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            ValueTask.FromResult(answer.Read(buffer.Span));

        public override void Write(byte[] buffer, int offset, int count) { }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
            ValueTask.CompletedTask;

        public override void Flush() { }

        public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
