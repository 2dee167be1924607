using System.Security.Cryptography;
using System.Text.Json;
using KCommon;
using ZARN;

namespace Packer;

/// <summary>The "abManifest.json" of a pack, which lists every file of its bundle folder.</summary>
public static class PackManifest
{
    public const string FileName = "abManifest.json";

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    public static string BundlePath(string pack, string fileName) =>
        Path.Combine(pack, KPathDefine.ASSET_BUNDLE_ROOT_DIR, fileName);

    public static ManifestData Read(string pack) =>
        JsonSerializer.Deserialize<ManifestData>(File.ReadAllBytes(BundlePath(pack, FileName)), Json)!;

    internal static PackedFile Describe(string version, IEnumerable<PackedFile> bundles)
    {
        var items = bundles.OrderBy(bundle => bundle.Path, StringComparer.Ordinal).Select(bundle => new ManifestDataItem
        {
            fileName = bundle.Path,
            md5 = Convert.ToHexStringLower(MD5.HashData(bundle.Bytes)),
            length = bundle.Bytes.Length,
        });
        var manifest = new ManifestData { resVersion = version, datas = [.. items] };
        return new(FileName, JsonSerializer.SerializeToUtf8Bytes(manifest, Json));
    }
}
