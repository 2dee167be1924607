namespace ZARN;

public partial class BundlesMgr
{
    readonly List<AsyncLoadBundle> toLoadBundle = [];
    readonly List<string> loadingBundle = [];
    bool isShutDown;

    /// <summary>The bundles whose latest asynchronous load failed.</summary>
    public HashSet<string> AsyncLoadBundleFailed { get; } = [];

    public void InitBundleList(AsyncLoadAsset loadAsset, string bundleName) =>
        FillBundleList(loadAsset, new AsyncLoadBundle(loadAsset, bundleName));

    /// <summary>Queues a bundle and its dependencies, as far as they are not loaded, and makes the load wait for them.</summary>
    public void FillBundleList(AsyncLoadAsset loadAsset, AsyncLoadBundle loadBundle)
    {
        var bundleName = loadBundle.bundleName;
        if (dictManifestInfo == null)
        {
            ZarnDebug.LogError("dictManifestInfo is null");
            return;
        }

        if (!dictManifestInfo.ContainsKey(FileName(bundleName)))
        {
            ZarnDebug.LogError("Try loading a bundle doesn't exist. bundleName = " + bundleName);
            return;
        }

        var isReload = IsForcedReload(bundleName);
        if (IsBundleLoaded(bundleName) && !isReload)
            return;

        if (!loadingBundle.Contains(bundleName) && !toLoadBundle.Contains(loadBundle))
        {
            // An earlier failure would otherwise cut short the loads that wait for this new attempt.
            AsyncLoadBundleFailed.Remove(bundleName);
            toLoadBundle.Add(loadBundle);
            // Only so many bundles load at once, but their files are all read meanwhile, on other cores. Not their pictures:
            // a load may want one asset of a bundle of many. Nor a bundle that waits to be unloaded: its load takes it back,
            // and the read would be held, unused, until the next scene change frees it.
            if (!mToDoUnloadAssetBundles.ContainsKey(bundleName))
                Bundle.ReadAhead(BundlePath(bundleName), withPictures: false);
        }

        if (loadAsset.bundleList.Contains(loadBundle) && !isReload)
            return;

        loadAsset.bundleList.Add(loadBundle);
        foreach (var dependency in GetDependBundleNames(bundleName))
            InitBundleList(loadAsset, dependency);
    }

    public IEnumerator LoadBundleAsync(AsyncLoadBundle loadBundle)
    {
        var bundleName = loadBundle.bundleName;
        if (TakeBack(bundleName) is { } released)
        {
            Complete(loadBundle, released);
            yield break;
        }

        if (loadingBundle.Contains(bundleName))
            yield break;

        if (IsForcedReload(bundleName))
        {
            ForgetKeepingObjects(FileName(bundleName));
            ForgetKeepingObjects(bundleName);
        }
        else if (IsBundleLoaded(bundleName))
        {
            // A synchronous load came first: the copy in use stays, and its dependencies are not counted twice.
            yield break;
        }

        var request = Bundle.LoadFromFileAsync(BundlePath(bundleName));
        loadingBundle.Add(bundleName);
        // A file read ahead may be taken at once; the loads that wait for it then start in this tick.
        if (!request.IsDone)
            yield return request;
        loadingBundle.Remove(bundleName);

        // A synchronous load may have overtaken this one. Its copy stays, since objects of it may be in use.
        if (isShutDown || IsBundleLoaded(bundleName) || mToDoUnloadAssetBundles.ContainsKey(bundleName))
            request.Result?.Unload(unloadObjects: true);
        if (!isShutDown && !IsBundleLoaded(bundleName))
            Complete(loadBundle, TakeBack(bundleName) ?? request.Result);
    }

    /// <summary>
    /// Loads at once what a loaded bundle still lacks. A bundle that came through the queue can be ahead of its
    /// dependencies, and an object read from it then would keep empty references for as long as it lives.
    /// </summary>
    public void LoadMissingDependencies(string bundleName)
    {
        foreach (var dependency in GetAllDependencies(bundleName))
        {
            if (!mBundleName2RefCount.ContainsKey(dependency) || AsyncLoadBundleFailed.Contains(dependency))
                continue;

            try
            {
                LoadAssetBundle(dependency, 1);
            }
            catch (LoadBundleFailed)
            {
                AsyncLoadBundleFailed.Add(dependency);
            }
        }
    }

    /// <summary>Whether there is nothing more to wait for: the bundle is loaded, has failed, or has come and gone.</summary>
    public bool IsSettled(string bundleName)
    {
        foreach (var queued in toLoadBundle)
        {
            if (queued.bundleName == bundleName)
                return IsBundleLoaded(bundleName) && !IsForcedReload(bundleName);
        }

        return IsBundleLoaded(bundleName) || !loadingBundle.Contains(bundleName);
    }

    /// <summary>Whether queuing the bundle has a prospect: it is listed, and its latest load did not fail.</summary>
    public bool IsLoadable(string bundleName) =>
        GetManifest().ContainsKey(FileName(bundleName)) && !AsyncLoadBundleFailed.Contains(bundleName);

    static bool IsForcedReload(string bundleName) => bundleName.EndsWith(KFileSuffixUtil.NOSENSEHOT, StringComparison.Ordinal);

    void StartQueuedLoads()
    {
        for (var slots = loadBundleCeil - loadingBundle.Count; slots > 0 && toLoadBundle.Count > 0; slots--)
        {
            var next = toLoadBundle[0];
            toLoadBundle.RemoveAt(0);
            GameMgr.Instance.StartTask(LoadBundleAsync(next));
        }
    }

    void ForgetKeepingObjects(string bundleName)
    {
        if (mBundleName2LoadedAssetBundles.Remove(bundleName, out var bundle))
            bundle.Unload(unloadObjects: false);
    }

    void Complete(AsyncLoadBundle loadBundle, Bundle? bundle)
    {
        var (bundleName, load) = (loadBundle.bundleName, loadBundle.parent);
        if (bundle != null)
        {
            mBundleName2LoadedAssetBundles[bundleName] = bundle;
            AddDependBundleRefCnt(bundleName);
            return;
        }

        AsyncLoadBundleFailed.Add(bundleName);
        ZarnDebug.LogError($"Async Load Task failed because of loading bundle {bundleName} failed ! Other useful info: "
            + $"path = {load.path} | assetName = {load.assetName} | isScene = {load.loadScene} | sceneName = {load.sceneName}");
        ReportIfDamaged(bundleName);
    }
}
