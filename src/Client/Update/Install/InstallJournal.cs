using System.Text.Json;

namespace ZARN;

/// <summary>What an install under way does: the manifest that it ends with, and the files whose package copy serves.</summary>
public sealed class InstallJournal
{
    public ManifestData manifest = null!;
    public List<string> fromPackage = [];

    /// <exception cref="JsonException">The bytes are no journal.</exception>
    public static InstallJournal Decode(byte[] bytes)
    {
        var journal = FieldJson.Read<InstallJournal>(bytes);
        var isWhole = journal is { manifest: not null, fromPackage: not null }
            && journal.fromPackage.TrueForAll(name => name != null)
            && journal.manifest.datas?.TrueForAll(item => item is { fileName: not null }) != false;
        return isWhole ? journal : throw new JsonException("It is no journal of an install.");
    }
}
