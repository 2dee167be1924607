namespace ZARN;

/// <summary>The content of an "abManifest.json": a content version and the files that make it up.</summary>
[Serializable]
public class ManifestData
{
    public string resVersion = "";
    public List<ManifestDataItem>? datas;

    /// <summary>A new map of the entries by file name.</summary>
    /// <exception cref="ArgumentException">A file is listed twice.</exception>
    public Dictionary<string, ManifestDataItem> GetItemDict() => datas?.ToDictionary(item => item.fileName) ?? [];
}
