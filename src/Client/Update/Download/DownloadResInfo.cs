namespace ZARN;

/// <summary>One file of a patch step.</summary>
public sealed class DownloadResInfo
{
    /// <summary>From the step's folder on the server, and from the save folder.</summary>
    public string resPath = "";

    public string md5 = "";
    public int length;
    public int downloadLength;

    public bool IsDownloaded => downloadLength >= length;

    public bool IsDownloading => downloadLength > 0;

    /// <summary>Whether the file at this path has the listed length and digest.</summary>
    public bool Describes(string path) =>
        new FileInfo(path) is { Exists: true } file && file.Length == length
        && MD5Util.CalculateFileHash(path).Equals(md5, StringComparison.OrdinalIgnoreCase);
}
