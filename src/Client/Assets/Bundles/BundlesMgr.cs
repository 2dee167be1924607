namespace ZARN;

/// <summary>
/// Owns the loaded bundles: loads them with their dependencies, counts references, and unloads a bundle two ticks after
/// its release unless it is asked for again in between.
/// </summary>
public partial class BundlesMgr
{
    const int loadBundleCeil = 10;
    const int delayFrame = 1;

    readonly Dictionary<string, Bundle> mBundleName2LoadedAssetBundles = [];
    readonly Dictionary<string, Bundle> mToDoUnloadAssetBundles = [];
    readonly Dictionary<string, int> mToDoUnloadAssetBundlesDelayFrame = [];
    readonly Dictionary<string, int> mBundleName2RefCount = [];
    readonly Dictionary<string, Bundle> mPersistentBundle = [];
    readonly List<string> removals = [];

    BundleManifest? manifest;
    Dictionary<string, ManifestDataItem>? dictManifestInfo;

    public BundlesMgr()
    {
        ZarnDebug.Log(" ZARN-27286  bundlemgr 初始化");
        mBundlePath = KPathDefine.GetAssetBundleHotUpdateDir();
    }

    /// <summary>The folder of downloaded bundles.</summary>
    public string mBundlePath { get; }

    public IReadOnlyDictionary<string, int> RefCounts => mBundleName2RefCount;

    /// <summary>Takes the list of bundle files and reads the dependency graph, afresh at each call.</summary>
    public void Init(Dictionary<string, ManifestDataItem>? manifestData)
    {
        dictManifestInfo = manifestData;
        manifest = BundleManifest.LoadFromFile(BundlePath(BundleManifest.BundleName));
        if (manifest == null)
            ReportUnreadable(BundleManifest.BundleName);
    }

    public Dictionary<string, ManifestDataItem> GetManifest() => dictManifestInfo ??= [];

    public string BundlePath(string bundleName) => KPathDefine.GetAssetBundlePath(bundleName);

    public string[] GetDependBundleNames(string bundleName) => manifest?.GetDirectDependencies(bundleName) ?? [];

    public string[] GetAllDependencies(string bundleName) => manifest?.GetAllDependencies(bundleName) ?? [];

    public ManifestDataItem? GetBundleFileInfoItem(string bundleName)
    {
        if (GetManifest().TryGetValue(FileName(bundleName), out var item))
            return item;

        ZarnDebug.LogError($"GetBundleFileInfoItem Failed bundleName={bundleName}");
        return null;
    }

    public Bundle? GetLoadedAssetBundle(string bundleName) => mBundleName2LoadedAssetBundles.GetValueOrDefault(bundleName);

    public bool IsBundleLoaded(string bundleName) => mBundleName2LoadedAssetBundles.ContainsKey(bundleName);

    public int GetLoadedBundleCount() => mBundleName2LoadedAssetBundles.Count;

    /// <summary>Loads a bundle and its dependencies at once. The caller adds the bundle's own reference.</summary>
    /// <exception cref="LoadBundleFailed">Its file, or that of a dependency, cannot be read.</exception>
    public Bundle LoadAssetBundle(string bundleName, int depth = 0)
    {
        if (mBundleName2LoadedAssetBundles.TryGetValue(bundleName, out var loaded))
            return loaded;

        var load = new LoadJournal();
        try
        {
            return LoadWithDependencies(bundleName, depth, load);
        }
        catch (LoadBundleFailed)
        {
            // Kept, the bundles would stay loaded without their dependencies, and with references that no one gives back.
            RollBack(load);
            throw;
        }
    }

    Bundle LoadWithDependencies(string bundleName, int depth, LoadJournal load)
    {
        if (mBundleName2LoadedAssetBundles.TryGetValue(bundleName, out var loaded))
            return loaded;

        // Entered before its dependencies, so that a cycle among them ends here.
        var bundle = TakeBack(bundleName) ?? ReadFile(bundleName);
        mBundleName2LoadedAssetBundles[bundleName] = bundle;
        load.Entered.Add(bundleName);

        foreach (var dependency in GetDependBundleNames(bundleName))
        {
            LoadWithDependencies(dependency, depth + 1, load);
            AddBundleRef(dependency);
            load.Referenced.Add(dependency);
        }

        return bundle;
    }

    // Undone level by level, a cycle would release the outer bundle through the inner one's reference, dependencies
    // and all, and then give its references back a second time, unloading a bundle still in use. So the whole load is
    // undone at once: each reference it took is dropped once, and each bundle it brought in goes back to waiting.
    void RollBack(LoadJournal load)
    {
        foreach (var dependency in load.Referenced)
        {
            var count = mBundleName2RefCount[dependency] - 1;
            if (count > 0)
                mBundleName2RefCount[dependency] = count;
            else
                mBundleName2RefCount.Remove(dependency);
        }

        foreach (var bundleName in load.Entered)
            MoveToWaiting(bundleName);
    }

    /// <summary>
    /// Has a bundle's file and those of its dependencies read, and their pictures decoded, on other cores, where they are
    /// not loaded yet, for a load of it that is sure to come soon.
    /// </summary>
    public void ReadAhead(string bundleName)
    {
        foreach (var name in GetAllDependencies(bundleName).Prepend(bundleName))
        {
            if (!mBundleName2LoadedAssetBundles.ContainsKey(name) && !mToDoUnloadAssetBundles.ContainsKey(name))
                Bundle.ReadAhead(BundlePath(name));
        }
    }

    /// <summary>Loads a bundle that stays for the whole run; null when it cannot be loaded.</summary>
    public Bundle? LoadPersistentBundle(string bundleName)
    {
        if (mPersistentBundle.TryGetValue(bundleName, out var bundle))
            return bundle;

        try
        {
            bundle = LoadAssetBundle(bundleName);
        }
        catch (LoadBundleFailed)
        {
            ZarnDebug.LogError($"===LoadPersistentBundle:{bundleName}");
            return null;
        }

        AddBundleRef(bundleName);
        return mPersistentBundle[bundleName] = bundle;
    }

    public bool HasPersistentBundle(string bundleName) => mPersistentBundle.ContainsKey(bundleName);

    public void UnloadPersistentBundles()
    {
        foreach (var bundleName in mPersistentBundle.Keys)
            RemoveBundleRef(bundleName);
        mPersistentBundle.Clear();
    }

    /// <returns>Whether this is the bundle's first reference.</returns>
    public bool AddBundleRef(string bundleName)
    {
        var count = mBundleName2RefCount.GetValueOrDefault(bundleName);
        mBundleName2RefCount[bundleName] = count + 1;
        return count == 0;
    }

    public void RemoveBundleRef(string bundleName)
    {
        if (!mBundleName2RefCount.TryGetValue(bundleName, out var count))
        {
            ZarnDebug.LogErrorFormat("===RemoveBundleRef dont exist bundleName:{0}", bundleName);
            return;
        }

        if (count > 1)
        {
            mBundleName2RefCount[bundleName] = count - 1;
            return;
        }

        mBundleName2RefCount.Remove(bundleName);
        UnloadBundle(bundleName);
    }

    /// <summary>Releases a bundle that nothing refers to.</summary>
    public void CheckBundleRef(string bundleName)
    {
        if (!mBundleName2RefCount.ContainsKey(bundleName))
            UnloadBundle(bundleName);
    }

    /// <summary>The bundle's reference count, or -1 when it has none.</summary>
    public int GetBundleRef(string bundleName) => mBundleName2RefCount.GetValueOrDefault(bundleName, -1);

    public void AddDependBundleRefCnt(string bundleName)
    {
        foreach (var dependency in GetDependBundleNames(bundleName))
            AddBundleRef(dependency);
    }

    public void RemoveDependBundleRefCnt(string bundleName)
    {
        foreach (var dependency in GetDependBundleNames(bundleName))
            RemoveBundleRef(dependency);
    }

    /// <summary>Releases a loaded bundle, whatever its reference count.</summary>
    public void UnloadBundle(string bundleName)
    {
        if (MoveToWaiting(bundleName))
            RemoveDependBundleRefCnt(bundleName);
        else
            ZarnDebug.LogError($"UnloadBundle dont exist bundleName={bundleName}");
    }

    public void Update()
    {
        UnloadExpiredBundles();
        StartQueuedLoads();
    }

    public void Shutdown()
    {
        isShutDown = true;
        Bundle.UnloadAll(unloadObjects: true);
        mBundleName2LoadedAssetBundles.Clear();
        mToDoUnloadAssetBundles.Clear();
        mToDoUnloadAssetBundlesDelayFrame.Clear();
        toLoadBundle.Clear();
        mPersistentBundle.Clear();
        manifest = null;
    }

    static string FileName(string bundleName) => bundleName.Replace(KFileSuffixUtil.NOSENSEHOT, "");

    Bundle ReadFile(string bundleName)
    {
        Bundle? bundle;
        try
        {
            bundle = Bundle.LoadFromFile(BundlePath(bundleName));
        }
        catch (Exception error)
        {
            // Unreported, a file whose read ran out of memory failed every start, told only as the scripts it held.
            Log.Error($"LoadFromFile {bundleName} Failed Msg:{error.StackTrace}");
            ReportIfDamaged(bundleName);
            throw new LoadBundleFailed();
        }

        if (bundle != null)
            return bundle;

        ReportUnreadable(bundleName);
        throw new LoadBundleFailed();
    }

    void ReportUnreadable(string bundleName)
    {
        ZarnDebug.LogError($"加载bundle失败，bundleName={bundleName}");
        ReportIfDamaged(bundleName);
    }

    // Without this a damaged or missing content file would only fail its loads, unseen. A bundle that is neither
    // listed nor there is just an asset that the content does not have.
    void ReportIfDamaged(string bundleName)
    {
        var path = BundlePath(bundleName);
        if (File.Exists(path) || GetManifest().ContainsKey(FileName(bundleName)))
            GameMgr.ReportDamagedFile(path);
    }

    bool MoveToWaiting(string bundleName)
    {
        if (!mBundleName2LoadedAssetBundles.Remove(bundleName, out var bundle))
            return false;

        mToDoUnloadAssetBundles[bundleName] = bundle;
        mToDoUnloadAssetBundlesDelayFrame[bundleName] = delayFrame;
        return true;
    }

    Bundle? TakeBack(string bundleName)
    {
        mToDoUnloadAssetBundlesDelayFrame.Remove(bundleName);
        return mToDoUnloadAssetBundles.Remove(bundleName, out var bundle) ? bundle : null;
    }

    void UnloadExpiredBundles()
    {
        removals.Clear();
        foreach (var bundleName in mToDoUnloadAssetBundles.Keys)
        {
            if (mToDoUnloadAssetBundlesDelayFrame[bundleName]-- < 1)
                removals.Add(bundleName);
        }

        foreach (var bundleName in removals)
            TakeBack(bundleName)?.Unload(unloadObjects: true);
    }

    /// <summary>What one synchronous load has brought in and referred to, for undoing it should it fail.</summary>
    sealed class LoadJournal
    {
        public List<string> Entered { get; } = [];

        public List<string> Referenced { get; } = [];
    }
}
