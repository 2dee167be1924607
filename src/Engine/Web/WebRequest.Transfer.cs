namespace Engine;

// The half of a request that runs on the thread pool.
public sealed partial class WebRequest
{
    const int ChunkSize = 64 * 1024;

    static readonly Lazy<HttpClient> directClient = new(() => CreateClient(useProxy: false));
    static readonly Lazy<HttpClient> proxiedClient = new(() => CreateClient(useProxy: true));

    static HttpClient CreateClient(bool useProxy) =>
        new(new SocketsHttpHandler { UseProxy = useProxy, UseCookies = false }) { Timeout = Timeout.InfiniteTimeSpan };

    async Task TransferAsync()
    {
        try
        {
            RestartIdleTimer();
            if (Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
                await TransferHttpAsync(address);
            else
                await TransferFileAsync(url.StartsWith("file:", StringComparison.Ordinal) ? LocalPathOf(url) : url);
            Report(TakeEnd);
        }
        catch (Exception error)
        {
            Report(() => Finish(error is OperationCanceledException ? "Request timeout" : error.Message));
        }
    }

    // "file:///" before a rooted path makes four slashes, which would otherwise be read as a network share.
    static string LocalPathOf(string address) => new Uri(address.Replace("file:////", "file:///")).LocalPath;

    async Task TransferFileAsync(string path)
    {
        await using var file = File.OpenRead(path);
        var length = file.Length;
        Report(() => TakeHeaders(200, length, []));
        await PumpAsync(file);
    }

    async Task TransferHttpAsync(Uri address)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), address);
        if (Body != null)
            request.Content = new ByteArrayContent(Body);
        foreach (var (name, value) in Headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }

        var client = (address.IsLoopback ? directClient : proxiedClient).Value;
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation.Token);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        var statusCode = (int)response.StatusCode;
        var length = response.Content.Headers.ContentLength ?? -1;
        Report(() => TakeHeaders(statusCode, length, headers));
        await PumpAsync(await response.Content.ReadAsStreamAsync(cancellation.Token));
    }

    async Task PumpAsync(Stream body)
    {
        var buffer = new byte[ChunkSize];
        while (true)
        {
            RestartIdleTimer();
            var count = await body.ReadAsync(buffer, cancellation.Token);
            if (count == 0)
                return;
            var chunk = buffer[..count];
            Report(() => TakeChunk(chunk));
        }
    }

    void RestartIdleTimer()
    {
        if (TimeoutSeconds > 0)
            cancellation.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
    }
}
