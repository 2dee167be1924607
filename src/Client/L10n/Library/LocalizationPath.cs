namespace VARDO.L10N;

/// <summary>Where the localization library finds files. The application's package is its streaming folder.</summary>
public static class LocalizationPath
{
    public const string kRootName = "L10N";

    static string? s_LocalDataPath;

    public static string GetWebPathPrefix(bool fromPackage) =>
        fromPackage && App.Platform == Platform.Android ? "jar:file://" : "file://";

    public static string GetPackageAssetsPathForWeb() => GetWebPathPrefix(fromPackage: true) + PackageFolder("!/assets/");

    public static string GetPackageAssetsPathForFile() => PackageFolder("!assets/");

    public static string GetLocalResPath() => s_LocalDataPath ??= App.PersistentPath + "/";

    /// <summary>The downloaded copy of a bundle if there is one, else the package's.</summary>
    public static string GetAbFullPathForLoadFromFile(string bundleName)
    {
        var downloaded = Path.Combine(GetLocalResPath(), bundleName);
        return File.Exists(downloaded) ? downloaded : Path.Combine(GetPackageAssetsPathForFile(), bundleName);
    }

    // Only on a phone is the package an archive.
    static string PackageFolder(string archiveFolder) =>
        App.StreamingPath + (App.Platform == Platform.Android ? archiveFolder : "/");
}
