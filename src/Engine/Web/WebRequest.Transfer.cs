using System.Net;

namespace Engine;

// The half of a request that runs on the thread pool.
public sealed partial class WebRequest
{
    const int ChunkSize = 64 * 1024;
    const int MaxRedirects = 10;

    static readonly Lazy<HttpClient> directClient = new(() => CreateClient(useProxy: false));
    static readonly Lazy<HttpClient> proxiedClient = new(() => CreateClient(useProxy: true));

    // Followed by the client, a redirect could carry a request, its headers and its body to any host: they are followed here.
    static HttpClient CreateClient(bool useProxy) => new(
        new SocketsHttpHandler { UseProxy = useProxy, UseCookies = false, AllowAutoRedirect = false })
    { Timeout = Timeout.InfiniteTimeSpan };

    static bool IsRemote(Uri address) => address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps;

    async Task TransferAsync()
    {
        try
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var address) && IsRemote(address))
                await TransferHttpAsync(address);
            else if (RemoteOnly)
                throw new RefusedAnswer("Only http and https addresses are fetched.");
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
        RefuseLength(length);
        Report(() => TakeHeaders(200, length, []));
        await PumpAsync(file, length);
    }

    async Task TransferHttpAsync(Uri address)
    {
        var (verb, body) = (new HttpMethod(method), Body);
        for (var hops = 0; ; hops++)
        {
            var client = (address.IsLoopback ? directClient : proxiedClient).Value;
            using var request = NewMessage(verb, address, body);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation.Token);
            if (RedirectOf(response, address) is not { } next)
            {
                await ReceiveAsync(response);
                return;
            }

            if (hops == MaxRedirects)
                throw new RefusedAnswer($"More than {MaxRedirects} redirects.");
            // A redirect keeps the request's origin: one to another port of the same host carried the request, its headers
            // and its signed body to whatever listened there, and that answer was taken.
            if (!IsRemote(next) || !SameOrigin(next, address))
                throw new RefusedAnswer($"A redirect to another origin, {next.GetLeftPart(UriPartial.Authority)}, is refused.");
            if (response.StatusCode == HttpStatusCode.SeeOther
                || (verb == HttpMethod.Post && response.StatusCode is HttpStatusCode.Moved or HttpStatusCode.Found))
                (verb, body) = (HttpMethod.Get, null);
            address = next;
        }
    }

    static bool SameOrigin(Uri next, Uri address) =>
        next.Scheme == address.Scheme && next.Port == address.Port
        && string.Equals(next.IdnHost, address.IdnHost, StringComparison.OrdinalIgnoreCase);

    static Uri? RedirectOf(HttpResponseMessage response, Uri address) =>
        response.StatusCode is HttpStatusCode.Moved or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect
        && response.Headers.Location is { } location
            ? new Uri(address, location) : null;

    HttpRequestMessage NewMessage(HttpMethod verb, Uri address, byte[]? body)
    {
        var request = new HttpRequestMessage(verb, address);
        if (body != null)
            request.Content = new ByteArrayContent(body);
        foreach (var (name, value) in Headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return request;
    }

    async Task ReceiveAsync(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        var statusCode = (int)response.StatusCode;
        var length = response.Content.Headers.ContentLength ?? -1;
        RefuseLength(length);
        Report(() => TakeHeaders(statusCode, length, headers));
        await PumpAsync(await response.Content.ReadAsStreamAsync(cancellation.Token), length);
    }

    /// <param name="announced">The length that the answer announced, or -1 for none.</param>
    async Task PumpAsync(Stream body, long announced)
    {
        var buffer = new byte[ChunkSize];
        var total = 0L;
        while (true)
        {
            // An answer whole by its announced length does not wait on an allowance that it has used up exactly.
            var room = allowance == null
                ? ChunkSize
                : await allowance.TakeRoomAsync(ChunkSize, isWhole: announced >= 0 && total == announced, cancellation.Token);
            if (room == 0)
                return;
            var count = await body.ReadAsync(buffer.AsMemory(0, room), cancellation.Token);
            allowance?.GiveBack(room - count);
            if (count == 0)
                return;
            RefuseLength(total += count);
            // A chunked answer may announce a length too, which the client hands on as it stands without holding the body to
            // it: counted by the length announced, an answer of a few bytes said brought the longest that a request takes.
            if (announced >= 0 && total > announced)
                throw new RefusedAnswer($"The answer is longer than the {announced} bytes that it announced.");
            var chunk = buffer[..count];
            Report(() => TakeChunk(chunk));
        }
    }

    void RefuseLength(long length)
    {
        if (length > SizeLimit)
            throw new RefusedAnswer($"The answer is longer than {SizeLimit} bytes.");
    }

    // Its text names no address, whose query may hold an access token: the error texts of requests are logged.
    sealed class RefusedAnswer(string message) : Exception(message);
}
