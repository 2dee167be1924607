namespace VARDO.L10N;

// The dependency map of a language: every bundle, with all those that it needs.
public sealed partial class LingvaneABManager
{
    const string k_DependenciesMap = "dependencies.ab";
    const string kPtornAssetBundle = "ptorn/assetbundle/resources";
    const string kPtornBuiltinAssetsAssets = "ptorn/builtinassets/assets";
    const string kPtornBuiltinAssetsResources = "ptorn/builtinassets/resources";
    const string kPtornScenes = "ptorn/scenes";

    static readonly string[] customFolders =
        [kPtornAssetBundle, kPtornBuiltinAssetsAssets, kPtornBuiltinAssetsResources, kPtornScenes];

    /// <summary>Whether <see cref="PathForCustom"/> shortens paths.</summary>
    public bool customizesPaths = true;

    Dictionary<string, List<string>> m_DependenciesMap = [];
    string m_DependenciesPath = "";

    public bool CheckAbExist(string bundlePath) => m_DependenciesMap.ContainsKey(bundlePath);

    public List<string>? GetAllDependencies(string assetPath) =>
        DependenciesOf(LingvaneAbUtility.ConvertAssetPath2ABPath(assetPath, m_ReplacePath));

    public string PathForCustom(string bundlePath) =>
        customizesPaths && Array.Find(customFolders, bundlePath.Contains) is { } folder
            ? bundlePath.Replace(folder, "")
            : bundlePath;

    internal List<string>? DependenciesOf(string bundlePath) => m_DependenciesMap.GetValueOrDefault(PathForCustom(bundlePath));

    static IEnumerator CopyToPersistentFolder(Action done)
    {
        var source = Path.Combine(LingvaneAbUtility.GetPackageAssetsPathForWeb(), sSubRootFolder, k_DependenciesMap);
        var destination = Path.Combine(LingvaneAbUtility.GetPersistentFolder(), sSubRootFolder, k_DependenciesMap);
        Log.Info($"CopyToPersistentFolder:: from {source} to {destination}");
        using (var request = WebRequest.Get(source))
        {
            yield return request.Send();
            if (request.Error == null && request.DownloadedBytes > 0)
                AtomicFile.WriteAllBytes(destination, request.Data);
            else
                Log.Error($"CopyToPersistentFolder:: {source} cannot be copied to {destination}: {request.Error}");
        }
        done();
    }

    void LoadDependenciesMap(ILingvaneConfig config)
    {
        m_DependenciesPath = Path.Combine(LingvaneAbUtility.GetPersistentFolder(), sSubRootFolder, k_DependenciesMap);
        Log.Info("Init path = " + m_DependenciesPath);
        if (config.isFolderInPackage && !File.Exists(m_DependenciesPath))
            Defer.RunStepTask(CopyToPersistentFolder(() => ParseDependenciesMap(m_DependenciesPath)));
        else
            ParseDependenciesMap(m_DependenciesPath);
    }

    /// <summary>The most that the map may hold: each bundle's name with those it needs, for every bundle of the texts.</summary>
    const int MaxMapBytes = 16 << 20;

    void ParseDependenciesMap(string path)
    {
        // Read whole as it stood, a file put under the map's name as big as a disk filled the memory, and a fifo held the
        // read: only a regular file of one link is read, to its bound.
        if (DataFile.ReadAllBytes(path, MaxMapBytes) is not { } bytes)
        {
            Log.Info("ParseDependenciesMap::file is not exist ,path = " + path);
            return;
        }

        using var reader = new BinaryReader(new MemoryStream(bytes));
        var map = m_DependenciesMap;
        for (var records = reader.ReadInt32(); records > 0; records--)
        {
            var bundlePath = reader.ReadString();
            var needed = new List<string>();
            for (var count = reader.ReadInt32(); count > 0; count--)
                needed.Add(reader.ReadString());
            map.TryAdd(bundlePath, needed);
        }
    }
}
