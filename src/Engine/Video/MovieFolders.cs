namespace Engine;

/// <summary>
/// The folders that movies are read from. A movie is played only from a regular file inside one of them, so that no name
/// or path that content hands over can lead a decoder to a device, a pipe or a file elsewhere.
/// </summary>
public static class MovieFolders
{
    const string DownloadedName = "Bundles";
    const string PackagedName = "AssetBundles";
    const string PlainVideoName = "Video";

    /// <summary>Where downloaded movies are kept; they come before the packaged ones of the same name.</summary>
    public static string Downloaded => Path.Join(App.PersistentPath, DownloadedName);

    public static string Packaged => Path.Join(App.StreamingPath, PackagedName);

    /// <summary>
    /// Where plain video files are looked for, a downloaded one before a shipped one. Fixed here: a way to add a folder was
    /// open to scripts too, which could then have any file on the disk read.
    /// </summary>
    public static IReadOnlyList<string> PlainVideo
    {
        get
        {
            var application = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(App.StreamingPath)) ?? "";
            return
            [
                Path.Join(App.PersistentPath, PlainVideoName),
                Path.Join(App.StreamingPath, PlainVideoName),
                Path.Join(application, "Content", PlainVideoName),
                Path.Join(application, "StreamingAssets", PlainVideoName),
            ];
        }
    }

    /// <summary>The name inside the folder, or null when the name leads out of it.</summary>
    public static string? Join(string folder, string name)
    {
        // The framework refuses a path with a null character by throwing, which stranded the player on the movie's window.
        if (name.Contains('\0', StringComparison.Ordinal))
            return null;
        var full = Path.GetFullPath(Path.Join(folder, name));
        return IsInside(full, Path.GetFullPath(folder)) ? full : null;
    }

    /// <summary>Whether the path, with its links followed, lies inside one of the folders.</summary>
    public static bool Holds(string path)
    {
        if (path.Contains('\0', StringComparison.Ordinal))
            return false;
        var full = Path.GetFullPath(path);
        var real = FileKinds.RealPath(full);
        string[] folders = [Downloaded, Packaged, .. PlainVideo];
        return folders.Any(folder => IsInside(full, Path.GetFullPath(folder)) && IsInside(real, FileKinds.RealPath(folder)));
    }

    /// <summary>Why the path may not be played, or null when it names a regular file inside one of the folders.</summary>
    public static string? Refusal(string path)
    {
        if (path == "")
            return "no movie was named";
        if (!Holds(path))
            return "it lies outside the folders of movies";
        if (!File.Exists(path))
            return "there is no such file";
        return FileKinds.IsRegularFile(FileKinds.RealPath(Path.GetFullPath(path))) ? null : "it is no regular file";
    }

    static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
