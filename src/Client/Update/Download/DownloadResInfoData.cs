using System.Text.Json;

namespace ZARN;

/// <summary>The file list of a patch step: as it is published, or as it is kept with the lengths received so far.</summary>
public sealed class DownloadResInfoData
{
    public List<DownloadResInfo> datas = null!;

    /// <summary>The most that a step's list may hold, as it is downloaded and as it is kept.</summary>
    internal const long MaxBytes = WebRequest.DefaultMaxBytes;

    /// <exception cref="JsonException">The bytes are no such list.</exception>
    public static DownloadResInfoData Decode(byte[] bytes)
    {
        var list = FieldJson.Read<DownloadResInfoData>(bytes);
        var isWhole =
            list.datas != null && list.datas.TrueForAll(entry => entry is { resPath: not null, md5: not null, length: >= 0 });
        return isWhole ? list : throw new JsonException("It is no list of files.");
    }

    /// <summary>Replaces the file whole: written in place, a kill could leave it empty and lose the count of every file.</summary>
    public static void Save(string filePath, DownloadResInfoData data) => AtomicFile.WriteAllText(filePath, FieldJson.Write(data));
}
