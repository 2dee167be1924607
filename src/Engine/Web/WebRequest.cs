using System.Text;

namespace Engine;

/// <summary>
/// An HTTP request, or a read of a local path or "file:" address. It never ends inside <see cref="Send"/>,
/// and all its state changes on the main thread. Every request ends within its time-out and takes a bounded answer.
/// </summary>
public sealed partial class WebRequest(string url, string method = "GET") : Operation, IDisposable
{
    /// <summary>The time-out of a request that sets none, so that no server, silent or trickling, holds it for ever.</summary>
    public const float DefaultTimeoutSeconds = 120;

    /// <summary>The longest body held in memory, unless the request says otherwise: an endless one would fill it.</summary>
    public const long DefaultMaxBytes = 64L << 20;

    /// <summary>The longest body that a <see cref="Receiver"/> takes, unless the request says otherwise.</summary>
    public const long DefaultMaxReceivedBytes = 1L << 31;

    static readonly HashSet<WebRequest> underWay = [];

    readonly CancellationTokenSource cancellation = new();
    readonly MemoryStream received = new();
    Dictionary<string, string> responseHeaders = [];
    long announcedLength = -1;

    static WebRequest() => FrameLoop.Resetting += AbortAll;

    public string Url => url;

    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    public byte[]? Body { get; set; }

    /// <summary>
    /// How many seconds of the wall clock the whole request may take, from <see cref="Send"/> to its last byte;
    /// 0 or less means <see cref="DefaultTimeoutSeconds"/>.
    /// </summary>
    public float TimeoutSeconds { get; set; }

    /// <summary>
    /// The longest answer that is taken; a longer one ends as a network error. 0 means <see cref="DefaultMaxBytes"/>,
    /// or <see cref="DefaultMaxReceivedBytes"/> with a <see cref="Receiver"/>.
    /// </summary>
    public long MaxBytes { get; set; }

    /// <summary>Refuses, as a network error, any address but an http or https one, and so never reads a local file.</summary>
    public bool RemoteOnly { get; set; }

    public IDownloadReceiver? Receiver { get; set; }

    /// <summary>How much of the answer the transfer may read so far; none leaves only <see cref="MaxBytes"/>.</summary>
    public ByteAllowance? Allowance { get; set; }

    /// <summary>0 until the headers have come. A local file that can be read answers 200.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, for both kinds of error; otherwise null.</summary>
    public string? Error { get; private set; }

    /// <summary>No whole answer came: no connection, a cut, a time-out, an abort or an unreadable file.</summary>
    public bool IsNetworkError { get; private set; }

    public bool IsHttpError => StatusCode >= 400;

    public long DownloadedBytes { get; private set; }

    /// <summary>The body; empty if a <see cref="Receiver"/> took it.</summary>
    public byte[] Data => received.ToArray();

    public string Text => Encoding.UTF8.GetString(received.GetBuffer(), 0, (int)received.Length).TrimStart('\uFEFF');

    public IReadOnlyDictionary<string, string> ResponseHeaders => responseHeaders;

    // Fixed when the request is sent, since the transfer reads them on another thread.
    long SizeLimit { get; set; }

    ByteAllowance? allowance;

    public static WebRequest Get(string url) => new(url);

    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, "POST") { Body = body, Headers = { ["Content-Type"] = contentType } };

    /// <summary>Starts the request and returns it, ready to be yielded.</summary>
    public WebRequest Send()
    {
        if (IsDone || !underWay.Add(this))
            throw new InvalidOperationException("A request is sent only once.");
        SizeLimit = MaxBytes > 0 ? MaxBytes : Receiver == null ? DefaultMaxBytes : DefaultMaxReceivedBytes;
        allowance = Allowance;
        cancellation.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds > 0 ? TimeoutSeconds : DefaultTimeoutSeconds));
        FrameLoop.RunInBackground(TransferAsync);
        return this;
    }

    public void Abort() => Finish("Request aborted");

    public void Dispose() => Abort();

    static void AbortAll()
    {
        foreach (var request in underWay)
            request.cancellation.Cancel();
        underWay.Clear();
    }

    /// <summary>Hands a step over to the main thread, where it is dropped if the request has ended meanwhile.</summary>
    void Report(Action step) => FrameLoop.Post(() =>
    {
        if (!underWay.Contains(this))
            return;
        try
        {
            step();
        }
        catch (Exception error)
        {
            Log.Exception(error);
            Finish(error.Message);
        }
    });

    void TakeHeaders(int statusCode, long length, Dictionary<string, string> headers)
    {
        StatusCode = statusCode;
        announcedLength = length;
        responseHeaders = headers;
        Receiver?.OnResponse(statusCode, length);
    }

    void TakeChunk(byte[] chunk)
    {
        DownloadedBytes += chunk.Length;
        if (announcedLength > 0)
            Progress = (float)DownloadedBytes / announcedLength;
        if (Receiver == null)
            received.Write(chunk);
        else if (!Receiver.OnData(chunk))
            Abort();
    }

    void TakeEnd()
    {
        Receiver?.OnComplete();
        Finish(null);
    }

    void Finish(string? networkError)
    {
        if (IsDone)
            return;
        underWay.Remove(this);
        cancellation.Cancel();
        IsNetworkError = networkError != null;
        Error = networkError ?? (IsHttpError ? $"HTTP {StatusCode}" : null);
        Complete();
    }
}
