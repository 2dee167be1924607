/*
 * Walks a folder with a search pattern and keeps the entries whose names end in a listed content
 * extension; one listing returns full paths, the other puts Assets in place of the streaming path.
 */
namespace ZARN;

/// <summary>Lists the content files of a folder.</summary>
public static class FileSystem
{
    static readonly string[] ContentExtensions =
        [".template", ".txt", ".lua", ".csv", ".ogg", ".scene", ".mp3", ".wav", ".png", ".jpg", ".xml"];

    /// <summary>
    /// Ordinal, so case counts: a.png passes, a.PNG does not.
    /// </summary>
    public static bool CheckEXT(string fileName) =>
        ContentExtensions.Any(extension => fileName.EndsWith(extension, StringComparison.Ordinal));

    /// <summary>Paths inside the application's data folder are given as asset paths.</summary>
    public static List<string> getAllFilesPath(string folder, string searchPattern, SearchOption searchOption) =>
        getAllFilesPathEX(folder, searchPattern, searchOption).ConvertAll(path => path.Replace(App.StreamingPath, "Assets"));

    /// <summary>
    /// Folders are enumerated as well, so one named x.lua is listed too.
    /// </summary>
    public static List<string> getAllFilesPathEX(string folder, string searchPattern, SearchOption searchOption) =>
        [.. Directory.EnumerateFileSystemEntries(Path.GetFullPath(folder), searchPattern, searchOption).Where(CheckEXT)];

    public static void CreateDirIfNotExist(string folder) => Directory.CreateDirectory(folder);
}
