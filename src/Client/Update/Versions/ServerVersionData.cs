using System.Globalization;
using System.Net;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZARN;

/// <summary>The answer to the patch query: the content version to run, where to get it, and this client's switches.</summary>
[Scriptable]
public sealed class ServerVersionData
{
    public const int Accepted = 200;

    public int code;
    public CDNVersionData data = null!;

    [JsonIgnore]
    public int resourceUrlIdx;

    // Whether the code was an integer, as a number or a text: the reading of the query's answer counts any other as 0.
    bool codeIsInteger;

    public VersionData versionData => new(data.versionId);

    public bool gm
    {
        get => data.content.gm;
        set
        {
            data.content.gm = value;
            UIEventMgr.DispatchEvent(UIEventType.GmChange, value);
        }
    }

    public bool verifyFlag => data.content.verifyFlag;

    public bool waterMark => data.content.waterMark;

    public bool disablePay => data.content.disablePay;

    public int TrackLevel => data.content.trackLevel;

    public int ApiLevel => data.content.apiLevel;

    public int SystemMemory => data.content.systemMemory;

    public List<string>? DeviceFilter => data.content.deviceFilter;

    public int ServerType => data.content.serverType;

    public int ChannelZoneId => data.content.channelZoneId;

    public int GuideSkipClickCount => data.content.guideSkipClickCount;

    public bool ShowObtTips => data.content.showObtTips;

    public List<string> ResourceUrls => data.content.resUrlList ?? [];

    public string MainUrl => GetResourceUrl(0);

    public int NumResourceUrl => ResourceUrls.Count;

    public string ResourceUrl => GetResourceUrl(resourceUrlIdx);

    /// <summary>
    /// The longest answer that is read: a real one names a version, a few content servers and switches in a few KB. The
    /// web request's own bound is far larger, and an answer of tens of MiB took seconds and GiBs to parse.
    /// </summary>
    [NotForScripts]
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>What the log shows of a refused answer: its beginning, and its length.</summary>
    [NotForScripts]
    public const int ShownRefusalBytes = 256;

    static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    // Each answer is read once, off the main loop where it can be: the reading is kept with its bytes.
    static readonly ConditionalWeakTable<byte[], Reading> readings = [];

    // The answers that came over a channel which proves its server, kept with their bytes.
    static readonly ConditionalWeakTable<byte[], object> proven = [];

    /// <summary>
    /// Whether an answer from this address may turn the GM tools on: it must be the platform service as the configuration
    /// and the command line name it (<paramref name="isNamedService"/>), and reached over https, whose certificate the web
    /// client checks as for every request, or over plain http to a loopback address written as such, whose answers never
    /// cross a network. A request's redirects keep its scheme, host and port, so the address asked is the one that answered.
    /// </summary>
    /// <remarks>
    /// A script may write any service into the configuration, one of its own with a certificate of its own, or a loopback
    /// port on which it listens: neither is the named service.
    /// </remarks>
    [NotForScripts]
    public static bool ProvesItsServer(string address, Func<string, bool> isNamedService) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || IsLoopbackLiteral(uri))
        && isNamedService(address);

    /// <summary>Notes where the answer's bytes came from, for <see cref="CameOverProvenChannel"/>.</summary>
    [NotForScripts]
    public static void NoteChannel(byte[] answer, string address)
    {
        if (ProvesItsServer(address, ServiceOrigins.IsPlatform))
            proven.AddOrUpdate(answer, address);
    }

    static bool IsLoopbackLiteral(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttp && uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6
        && IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);

    /// <summary>Whether the bytes were noted as come from an address that <see cref="ProvesItsServer"/>.</summary>
    [NotForScripts]
    public static bool CameOverProvenChannel(byte[] answer) => proven.TryGetValue(answer, out _);

    /// <summary>Reads an answer, or the built-in one if there are no bytes. A refusal gives null.</summary>
    /// <exception cref="JsonException">It is no answer at all, its code is no integer, or it accepts without content.</exception>
    public static ServerVersionData? Decode(byte[]? bytes)
    {
        bytes ??= Resources.Load<TextAsset>(MetaPath.GetResourcesServerVersionFilePathWithoutExt())?.Bytes;
        var answer = Of(bytes ?? []);
        if (!answer.codeIsInteger)
            throw new JsonException("The answer's code is no integer.");
        if (answer.code != Accepted)
        {
            LogRefusal(bytes ?? []);
            return null;
        }

        // Every view of the settings reads the content: an acceptance without it would fail later, far from here.
        return answer.data?.content != null ? answer : throw new JsonException("The answer has no content.");
    }

    /// <summary>
    /// The answer that the bytes hold, whatever its code, read once: by <see cref="ReadAhead"/> if it has, or now. A code
    /// that is no integer counts as 0.
    /// </summary>
    /// <exception cref="JsonException">It is no JSON object with a code, or is longer than an answer can be.</exception>
    [NotForScripts]
    public static ServerVersionData Of(byte[] bytes)
    {
        var reading = readings.GetValue(bytes, static bytes => Reading.Of(bytes));
        return reading.Answer ?? throw reading.Error!;
    }

    /// <summary>Reads the answer on a worker thread, for <see cref="Of"/> to find: a big answer costs the main loop nothing.</summary>
    [NotForScripts]
    public static Task ReadAhead(byte[] bytes)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        FrameLoop.RunInBackground(() =>
        {
            try
            {
                readings.GetValue(bytes, static bytes => Reading.Of(bytes));
            }
            finally
            {
                done.SetResult();
            }
            return Task.CompletedTask;
        });
        return done.Task;
    }

    /// <summary>The answer's beginning and its length: a refusal can be of any length, and every listener of the log gets it.</summary>
    internal static void LogRefusal(byte[] bytes)
    {
        var shown = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, ShownRefusalBytes));
        Log.Error("get patch error msg:" + (bytes.Length > ShownRefusalBytes ? $"{shown}… ({bytes.Length} bytes)" : shown));
    }

    /// <summary>
    /// One pass of a streaming reader through the answer, which makes only the fields of the record: what else it holds,
    /// however wide, is stepped over.
    /// </summary>
    static ServerVersionData Read(byte[] bytes)
    {
        if (bytes.Length > MaxAnswerBytes)
            throw new JsonException($"The answer is of {bytes.Length} bytes, more than the {MaxAnswerBytes} that an answer can be.");
        var text = bytes.AsSpan();
        if (text.StartsWith(ByteOrderMark))
            text = text[ByteOrderMark.Length..];
        var wire = FieldJson.Read<WireAnswer>(text);
        if (wire.code is not { } code)
            throw new JsonException("The answer has no code.");
        int? number = code.ValueKind switch
        {
            JsonValueKind.Number when code.TryGetInt32(out var value) => value,
            JsonValueKind.String when int.TryParse(code.GetString(), CultureInfo.InvariantCulture, out var value) => value,
            _ => null,
        };
        return new ServerVersionData { code = number ?? 0, codeIsInteger = number != null, data = wire.data! };
    }

    /// <summary>The answer as it comes: its code may be a number or a text.</summary>
    sealed class WireAnswer
    {
        // Set by the reader alone; the record's properties are not read.
        public JsonElement? code = null;
        public CDNVersionData? data = null;
    }

    sealed record Reading(ServerVersionData? Answer, Exception? Error)
    {
        public static Reading Of(byte[] bytes)
        {
            try
            {
                return new(Read(bytes), null);
            }
            catch (Exception error) when (error is JsonException or ArgumentException or InvalidOperationException)
            {
                return new(null, error as JsonException ?? new JsonException(error.Message, error));
            }
        }
    }

    public string GetResourceUrl(int index) => ResourceUrls[index];

    public void UpdateResourceUrlIdx() => resourceUrlIdx = resourceUrlIdx + 1 < NumResourceUrl ? resourceUrlIdx + 1 : 0;
}
