using System.Text.Json;

namespace ZARN;

/// <summary>The content of an "abManifest.json": a content version and the files that make it up.</summary>
[Serializable]
public class ManifestData
{
    public string resVersion = "";
    public List<ManifestDataItem>? datas;

    /// <summary>The most that a stored manifest may hold: it lists what a step's list does, and is bounded as that is.</summary>
    internal const long MaxBytes = DownloadResInfoData.MaxBytes;

    /// <exception cref="JsonException">The bytes are no manifest.</exception>
    public static ManifestData Decode(byte[] bytes)
    {
        var manifest = FieldJson.Read<ManifestData>(bytes);
        // A nameless entry would end the start-up in the map of file names, and one without a digest the check of the file
        // that it lists, past the reader; the manifest counts as damaged instead.
        var isWhole = manifest.datas?.TrueForAll(item => item is { fileName: not null, md5: not null }) != false;
        return isWhole ? manifest : throw new JsonException("It lists a file without a name or a digest.");
    }

    /// <summary>A new map of the entries by file name.</summary>
    /// <exception cref="ArgumentException">A file is listed twice.</exception>
    public Dictionary<string, ManifestDataItem> GetItemDict() => datas?.ToDictionary(item => item.fileName) ?? [];
}
