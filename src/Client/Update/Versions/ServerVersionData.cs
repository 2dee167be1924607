using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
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

    /// <summary>Reads an answer, or the built-in one if there are no bytes. A refusal gives null.</summary>
    /// <exception cref="JsonException">It is no answer at all, or an acceptance without content.</exception>
    public static ServerVersionData? Decode(byte[]? bytes)
    {
        bytes ??= Resources.Load<TextAsset>(MetaPath.GetResourcesServerVersionFilePathWithoutExt())?.Bytes;
        var text = ZarnLoader.GetTextWithoutBOM(bytes);
        if ((ReadCode(text) ?? throw new JsonException("The answer's code is no number.")) != Accepted)
        {
            LogRefusal(text);
            return null;
        }

        var answer = FieldJson.Read<ServerVersionData>(text);
        // Every view of the settings reads the content: an acceptance without it would fail later, far from here.
        return answer.data?.content != null ? answer : throw new JsonException("The answer has no content.");
    }

    public string GetResourceUrl(int index) => ResourceUrls[index];

    public void UpdateResourceUrlIdx() => resourceUrlIdx = resourceUrlIdx + 1 < NumResourceUrl ? resourceUrlIdx + 1 : 0;

    /// <summary>Null if the code is no integer.</summary>
    /// <exception cref="JsonException">The text is no JSON object with a code.</exception>
    internal static int? ReadCode(string text)
    {
        var code = (JsonNode.Parse(text) as JsonObject)?["code"] ?? throw new JsonException("The answer has no code.");
        return int.TryParse(code.ToString(), CultureInfo.InvariantCulture, out var number) ? number : null;
    }

    internal static void LogRefusal(string text) => Log.Error("get patch error msg:" + text);
}
