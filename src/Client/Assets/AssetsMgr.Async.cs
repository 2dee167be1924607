namespace ZARN;

// A queued load first waits for its bundles, then runs as a task. One that fails is logged and never calls back.
public partial class AssetsMgr
{
    readonly List<AsyncLoadAsset> asyncLoadAssetList = [];
    readonly List<AsyncLoadAsset> asyncLoadingAssetList = [];

    /// <summary>The loads that still wait for their bundles. Those already reading their assets are not counted.</summary>
    public int AsyncLoadTaskCount => asyncLoadAssetList.Count;

    public void GetAssetAsync(string? path, string? assetName, string assetNameExtension, bool isChunk,
        Action<EngineObject>? finish)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(assetName))
        {
            Log.Error(string.IsNullOrEmpty(path) ? "path不能为null" : "加载asset失败，assetName NULL");
            return;
        }

        (path, var name, var bundleName) = Locate(path, assetName, assetNameExtension, isChunk);
        Enqueue(new AsyncLoadAsset
        {
            path = path,
            assetName = name,
            extension = assetNameExtension,
            bundleName = bundleName,
            finish = finish,
        });
    }

    /// <param name="suffix">Appended to the bundle's name; ".nosensehot" reads the file afresh.</param>
    public void GetAllAssetsAsync(string? path, Action<List<EngineObject>>? finish, string? suffix = "")
    {
        if (string.IsNullOrEmpty(path))
        {
            ZarnDebug.LogError("path不能为null");
            return;
        }

        Enqueue(new AsyncLoadAsset { path = path, bundleName = BundleName(path) + suffix, allFinish = finish });
    }

    void Enqueue(AsyncLoadAsset load)
    {
        if (mBundlesMgr == null)
        {
            LogFailure(load);
            return;
        }

        mBundlesMgr.InitBundleList(load, load.bundleName);
        asyncLoadAssetList.Add(load);
    }

    void AdvanceQueue()
    {
        if (asyncLoadAssetList.Count == 0)
            return;

        foreach (var load in asyncLoadAssetList)
            StrikeSettledBundles(load.bundleList);

        // Callbacks may queue further loads or shut the manager down, so the list is walked by index.
        var slots = TestAssemblyMgr.LoadAssetsCountPerFrame - asyncLoadingAssetList.Count;
        for (var i = 0; slots > 0 && i < asyncLoadAssetList.Count; i++)
        {
            var load = asyncLoadAssetList[i];
            if (load.bundleList.Count > 0)
                continue;

            asyncLoadAssetList.RemoveAt(i--);
            slots--;
            Start(load);
        }
    }

    // Not by the failed set alone, which would end the wait while a new attempt at the bundle is still under way.
    void StrikeSettledBundles(List<AsyncLoadBundle> awaited)
    {
        for (var i = awaited.Count - 1; i >= 0; i--)
        {
            if (Bundles.IsSettled(awaited[i].bundleName))
                awaited.RemoveAt(i);
        }
    }

    void Start(AsyncLoadAsset load)
    {
        if (load.loadScene)
        {
            Bundles.LoadMissingDependencies(load.bundleName);
            load.sceneFinish?.Invoke();
            return;
        }

        asyncLoadingAssetList.Add(load);
        GameMgr.Instance.StartTask(LoadAssetAsync(load));
    }

    IEnumerator LoadAssetAsync(AsyncLoadAsset load)
    {
        var bundles = Bundles;
        var bundle = bundles.GetLoadedAssetBundle(load.bundleName);
        if (bundle == null)
        {
            asyncLoadingAssetList.Remove(load);
            RequeueOrFail(load);
            yield break;
        }

        // Held while the engine reads, or the last other holder could release the bundle under this load.
        bundles.AddBundleRef(load.bundleName);
        bundles.LoadMissingDependencies(load.bundleName);
        var request = load.assetName.Length == 0
            ? bundle.LoadAllAsync()
            : bundle.LoadAsync(NameInBundle(bundle, load.assetName, load.extension));
        // A request that ended at once is delivered at once, so that its slot is free at the queue's next tick: awaited, it
        // would be held until the tasks that come after that tick.
        if (!request.IsDone)
            yield return request;

        asyncLoadingAssetList.Remove(load);
        if (mBundlesMgr != bundles)
            yield break;

        try
        {
            Deliver(load, request);
        }
        finally
        {
            if (mBundlesMgr == bundles)
                bundles.RemoveBundleRef(load.bundleName);
        }
    }

    // A waiting load holds no reference, so its bundle can be released before its turn comes.
    void RequeueOrFail(AsyncLoadAsset load)
    {
        if (!load.wasRequeued && Bundles.IsLoadable(load.bundleName))
        {
            load.wasRequeued = true;
            Enqueue(load);
            return;
        }

        Bundles.CheckBundleRef(load.bundleName);
        LogFailure(load);
    }

    void Deliver(AsyncLoadAsset load, AssetRequest request)
    {
        if (load.assetName.Length == 0 && request.Assets is { } assets)
        {
            var lent = LendAll(assets, load.bundleName, load.path);
            load.allFinish?.Invoke(lent);
        }
        else if (request.Asset is { } asset)
        {
            Lend(asset, load.bundleName, load.path);
            load.finish?.Invoke(asset);
        }
        else
        {
            LogFailure(load);
        }
    }

    static void LogFailure(AsyncLoadAsset load) => ZarnDebug.LogError(load.assetName.Length == 0
        ? $"LoadAssetAsync 全部资源加载失败 bundleName={load.bundleName}"
        : $"LoadAssetAsync 加载失败 assetName={load.assetName}|bundleName={load.bundleName}");
}
