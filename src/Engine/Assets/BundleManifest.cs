using System.Text.Json;

namespace Engine;

/// <summary>Which bundles each bundle needs. Cycles are allowed.</summary>
public sealed class BundleManifest
{
    /// <summary>The name of the bundle that holds the manifest.</summary>
    public const string BundleName = "AssetBundles";

    const string FileName = "Dependencies.json";

    readonly Dictionary<string, Dependencies> bundles;

    BundleManifest(Dictionary<string, Dependencies> bundles) => this.bundles = bundles;

    /// <summary>Works out the full dependencies from the direct ones.</summary>
    public static BundleManifest From(IReadOnlyDictionary<string, string[]> direct) => new(direct
        .OrderBy(bundle => bundle.Key, StringComparer.Ordinal)
        .ToDictionary(bundle => bundle.Key, bundle => new Dependencies(bundle.Value, Reach(bundle.Key, direct))));

    /// <summary>Null when the file is missing or damaged.</summary>
    public static BundleManifest? LoadFromFile(string path)
    {
        if (BundleFile.Read(path) is not [{ Path: FileName } file])
            return null;

        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, Dependencies>>(file.Bytes) is { } bundles ? new(bundles) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>In the order of their first use; none for an unknown bundle.</summary>
    public string[] GetDirectDependencies(string bundleName) => bundles.GetValueOrDefault(bundleName)?.Direct ?? [];

    /// <summary>Each comes after one that needs it directly. A bundle is never among its own.</summary>
    public string[] GetAllDependencies(string bundleName) => bundles.GetValueOrDefault(bundleName)?.All ?? [];

    public byte[] ToBundleFile() => BundleFile.Write([new PackedFile(FileName, JsonSerializer.SerializeToUtf8Bytes(bundles))]);

    static string[] Reach(string start, IReadOnlyDictionary<string, string[]> direct)
    {
        List<string> reached = [start];
        HashSet<string> seen = [start];
        for (var i = 0; i < reached.Count; i++)
            reached.AddRange((direct.GetValueOrDefault(reached[i]) ?? []).Where(seen.Add));
        return [.. reached.Skip(1)];
    }

    sealed record Dependencies(string[] Direct, string[] All);
}
