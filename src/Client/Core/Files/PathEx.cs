namespace KCommon;

/// <summary>Creates and deletes without minding what is there already, and joins paths with forward slashes.</summary>
public static class PathEx
{
    public static void MakeFileDirectoryExist(string filePath)
    {
        if (Path.GetDirectoryName(filePath) is { Length: > 0 } directory)
            MakeDirectory(directory);
    }

    /// <summary>Below the data folder, a link found where one of the folders belongs is removed and a folder made instead.</summary>
    public static void MakeDirectory(string path) => AtomicFile.MakeFolder(path);

    public static void SafelyDeleteDirectory(string path)
    {
        // By path, a link planted for a folder on the way had the folder it leads to removed, and a link within was followed.
        if (Directory.Exists(path))
            DataFile.DeleteFolder(path, recursive: true);
    }

    public static void SafelyDeleteFile(string path)
    {
        // By path, a link planted for a folder on the way had a file outside the data folder removed.
        if (File.Exists(path))
            DataFile.Delete(path);
    }

    public static string Combine(params string[] pieces) => MakePathStandard(Path.Combine(pieces));

    public static string MakePathStandard(string path) => path.Trim().Replace('\\', '/');
}
