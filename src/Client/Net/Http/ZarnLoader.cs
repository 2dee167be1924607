using System.Text;
using System.Text.RegularExpressions;

namespace ZARN;

/// <summary>One HTTP request, as a component of the root object that lives until its callback has returned.</summary>
public sealed partial class ZarnLoader : Component
{
    const float TimeoutSeconds = 10;
    const string JsonContentType = "application/json";
    const int LeastSuffix = 100000;
    const int SuffixLimit = 1000000;

    /// <summary>Shared by every loader; used on the main thread alone.</summary>
    static readonly Random rand = new();

    public delegate void Callback(ZarnLoader loader);

    Callback? completeCallback;
    string errorMsg = "";
    byte[]? data;

    /// <summary>The address with its random suffix. It may hold an access token: log <see cref="MaskedUrl"/> instead.</summary>
    public string url = "";

    public Callback? CompleteCallback { get => completeCallback; set => completeCallback = value; }

    /// <summary>Empty unless the request failed.</summary>
    public string ErrorMsg => errorMsg;

    /// <summary>The answer's body; null unless the request succeeded.</summary>
    public byte[]? DownData => data;

    public string MaskedUrl => MaskAccessToken(url);

    /// <param name="maxBytes">The longest answer taken, which a caller sets to what its answer needs; 0 for the web request's own.</param>
    public static void StartLoad(
        string? url, Callback callback, IReadOnlyDictionary<string, string>? headerData = null, long maxBytes = 0) =>
        Start(WebRequest.Get(ConvertUrl(url)), callback, headerData, maxBytes, static (loader, request) => loader.LoadStepTask(request));

    /// <summary>Posts an empty body: the entries of <paramref name="postData"/> travel as request headers.</summary>
    public static void StartLoadPost(string? url, IReadOnlyDictionary<string, string> postData, Callback callback, long maxBytes = 0) =>
        Start(
            WebRequest.Post(ConvertUrl(url), [], JsonContentType), callback, postData, maxBytes,
            static (loader, request) => loader.PostLoadStepTask(request, logResponseHeaders: true));

    public static void StartLoadPost(string? url, string postData, Callback callback, long maxBytes = 0) =>
        Start(
            WebRequest.Post(ConvertUrl(url), Encoding.UTF8.GetBytes(postData), JsonContentType), callback, null, maxBytes,
            static (loader, request) => loader.PostLoadStepTask(request, logResponseHeaders: false));

    /// <summary>Appends a random parameter, so that no cache on the way answers.</summary>
    public static string ConvertUrl(string? inUrl) =>
        inUrl == null ? "" : $"{inUrl}{(inUrl.Contains('?') ? '&' : '?')}suffix={rand.Next(LeastSuffix, SuffixLimit)}";

    /// <summary>Makes a text that holds an address fit for the log.</summary>
    public static string MaskAccessToken(string text)
    {
        var masked = AccessTokenValue().Replace(text, "***");
        // A script's address carried the session's token under a name of its own, and the log showed it in the clear.
        return SDKController.SDKToken is { Length: >= 8 } token ? masked.Replace(token, "***", StringComparison.Ordinal) : masked;
    }

    [GeneratedRegex(@"(?<=access_token=)[^&#\s]*")]
    private static partial Regex AccessTokenValue();

    static void Start(
        WebRequest request, Callback callback, IReadOnlyDictionary<string, string>? headers, long maxBytes,
        Func<ZarnLoader, WebRequest, IEnumerator> task)
    {
        var loader = GameMgr.Instance.Node.AddComponent<ZarnLoader>();
        loader.CompleteCallback = callback;
        loader.url = request.Url;
        // An access token in the address would otherwise be written to the log in the clear.
        ZarnDebug.Log("load url:" + loader.MaskedUrl);
        foreach (var (name, value) in headers ?? Enumerable.Empty<KeyValuePair<string, string>>())
        {
            ZarnDebug.Log("request header:" + name);
            request.Headers[name] = value;
        }

        (request.TimeoutSeconds, request.MaxBytes) = (TimeoutSeconds, maxBytes);
        loader.StartTask(task(loader, request));
    }

    IEnumerator LoadStepTask(WebRequest request)
    {
        // A callback that throws must not leave the request open or the loader on the root object.
        try
        {
            using (request)
            {
                yield return request.Send();
                TakeResult(request);
                completeCallback?.Invoke(this);
            }
        }
        finally
        {
            KObjectUtil.Destroy(this);
        }
    }

    IEnumerator PostLoadStepTask(WebRequest request, bool logResponseHeaders)
    {
        // As for a GET: the loader goes even when its callback throws.
        try
        {
            using (request)
            {
                yield return request.Send();
                TakeResult(request);
                if (logResponseHeaders)
                {
                    foreach (var (name, value) in request.ResponseHeaders)
                        ZarnDebug.Log($"发送的头文件::Key::{name}::Value:::{value}");
                }

                completeCallback?.Invoke(this);
            }
        }
        finally
        {
            KObjectUtil.Destroy(this);
        }
    }

    void TakeResult(WebRequest request)
    {
        if (request.Error == null)
        {
            data = request.Data;
            return;
        }

        // The error text may quote the address, and callers print it: its access token is masked like the log's.
        errorMsg = MaskAccessToken(request.Error);
        ZarnDebug.LogError($"load error:::url:{MaskedUrl}::errorMsg::{errorMsg}");
    }
}
