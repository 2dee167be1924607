namespace ZARN;

/// <summary>Places files downloaded from the web in the local cache, in a folder for each kind of file.</summary>
public static class PathTools
{
    static readonly string[] sufTypes = ["png", "jpg", "apk", "mp3", "ogg", "txt", "json"];

    public static string StreamPath => App.StreamingPath + "/Cache";

    public static string persistentPath => KPathDefine.GetWebPersistentDir();

    public static string GetSuffix(string url)
    {
        var lastPiece = url.Split('.')[^1];
        return Array.Find(sufTypes, lastPiece.Contains) ?? lastPiece;
    }

    /// <summary>
    /// The file's name without its suffix: what lies between the last "/" and the last ".", so that "icon.v2.png" and
    /// "banner.v2.png" keep apart. The address must contain a dot.
    /// </summary>
    public static string GetFileName(string url)
    {
        var stem = url[..url.LastIndexOf('.')];
        return stem[(stem.LastIndexOf('/') + 1)..];
    }

    /// <summary>Where the file at an address is cached. Creates the folder.</summary>
    public static string GetSavePath(string url)
    {
        var suffix = WithoutSeparators(GetSuffix(url));
        var folder = Path.Combine(persistentPath, suffix);
        CreatePath(folder);
        var file = $"{WithoutSeparators(GetFileName(url))}.{suffix}";
        // An address ending in "/." or "/.." named the cache folder itself, or the folder above it.
        return Path.Combine(folder, file is "." or ".." ? file.Replace('.', '_') : file);
    }

    public static string GetLoadPath(string url) => "file:///" + GetSavePath(url);

    /// <summary>Creates the folder, and a folder in the place of any link found where one of the data folder's belongs.</summary>
    public static void CreatePath(string path) => AtomicFile.MakeFolder(path);

    /// <summary>The output folder of a build for a platform code; empty for a platform that is not built for.</summary>
    public static string GetAssetOutPath(int target) => target switch
    {
        5 or 13 => $"{StreamPath}/{KPathDefine.PLATFORM_ANDROID_DIR}/",
        9 => $"{StreamPath}/{KPathDefine.PLATFORM_IOS_DIR}/",
        _ => "",
    };

    // An address is outside input: no piece of it may lead out of the cache folder.
    static string WithoutSeparators(string piece) => piece.Replace('/', '_').Replace('\\', '_');
}
