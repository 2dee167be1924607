using System.Text.Json;

namespace ZARN;

/// <summary>The contents of "ClientVersion.json": the area, the languages and the addresses of this build.</summary>
[Scriptable]
public sealed class ClientVersionData
{
    static readonly JsonSerializerOptions format =
        new() { IncludeFields = true, IgnoreReadOnlyProperties = true, WriteIndented = true };

    /// <summary>The package holds only the start of the game and downloads the rest.</summary>
    public bool isMinPkg;

    /// <summary>The client id of patch queries.</summary>
    public string apkType = "";

    public string app_id = "";

    /// <summary>Signs the requests to the platform service. It must never be logged.</summary>
    public string appKey = "";

    public bool showSplash;
    public string apiBaseUrl = "";
    public string backApiBaseUrl = "";
    public string cdnUrl = "";
    public string areaName = "";
    public string[] languages = [];
    public string defaultLanguage = "";

    VersionData? mVersionData;

    /// <summary>The version of the installed package.</summary>
    public VersionData versionData => mVersionData ??= new VersionData(App.Version);

    /// <summary>Reads the file's bytes, in the encoding of their byte-order mark or else as UTF-8.</summary>
    public static ClientVersionData Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes));
        return JsonSerializer.Deserialize<ClientVersionData>(reader.ReadToEnd(), format)
            ?? throw new JsonException("It holds no object.");
    }

    public static string Encode(ClientVersionData data) => JsonSerializer.Serialize(data, format);
}
