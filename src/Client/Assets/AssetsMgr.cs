using Engine.Widgets;

namespace ZARN;

/// <summary>
/// Lends out assets and their instances by address, and releases a bundle when the last of them has been given back.
/// Whatever is got here goes back through <see cref="Recycle"/>, once for each time it was got.
/// </summary>
[Scriptable]
public partial class AssetsMgr : IService, IUpdate
{
    const string AssetsRoot = "Assets/";

    static AssetsMgr? mAssetsMgr;

    BundlesMgr? mBundlesMgr;
    ObjectPoolMgr? mObjectPoolMgr;

    public static AssetsMgr Instance => mAssetsMgr ??= new AssetsMgr();

    public AssetMode assetMode { get; private set; }

    internal BundlesMgr Bundles => mBundlesMgr ?? throw new InvalidOperationException("The asset manager has no bundles.");

    public static string BundleName(string? assetPath, string? extension = "") =>
        KAssetBundleUtil.TransAssetsPathToBundleHash(assetPath, extension) + KFileSuffixUtil.ASSET_BUNDLE;

    /// <summary>Brings the manager up; it runs once until the next <see cref="Shutdown"/>.</summary>
    public void Init(Dictionary<string, ManifestDataItem>? manifest)
    {
        // A second start used to drop the pools and bundles that every shown window and spawned object still use.
        if (mObjectPoolMgr != null)
            throw new InvalidOperationException("The asset manager is running; it starts again only after its shutdown.");
        mObjectPoolMgr = new ObjectPoolMgr();
        assetMode = manifest == null ? AssetMode.EditorAssets : AssetMode.AssetBundle;
        mBundlesMgr = manifest == null ? null : new BundlesMgr();
        mBundlesMgr?.Init(manifest);
        WidgetHooks.RetainAsset = AddAssetRefWithBundleRef;
        WidgetHooks.ReleaseAsset = ReleaseForWidget;
    }

    public void Tick()
    {
        mObjectPoolMgr?.Update();
        if (mBundlesMgr == null)
            return;

        mBundlesMgr.Update();
        AdvanceQueue();
    }

    public void Shutdown()
    {
        mObjectPoolMgr?.Shutdown();
        mObjectPoolMgr = null;
        mBundlesMgr?.Shutdown();
        mBundlesMgr = null;
        mAssetInstanceID2BundleName.Clear();
        mAssetInstanceID2RefCount.Clear();
        asyncLoadAssetList.Clear();
        asyncLoadingAssetList.Clear();
    }

    public Dictionary<string, ManifestDataItem> GetManifest() => mBundlesMgr?.GetManifest() ?? [];

    public bool ContainsBundle(string path) => GetManifest().ContainsKey(BundleName(path));

    public void SetHotUpdateManifest(ManifestData hotFixManifestData)
    {
        var manifest = GetManifest();
        foreach (var item in hotFixManifestData.datas ?? [])
            manifest[item.fileName] = item;
        mBundlesMgr?.Init(manifest);
    }

    /// <summary>Loads the bundle of a chunk folder for the rest of the run.</summary>
    public Bundle? LoadPersistentBundle(string path) => mBundlesMgr?.LoadPersistentBundle(BundleName(path));

    /// <summary>The path of the configured area's own variant of an asset; null without an area.</summary>
    public string? GetAreaPath(string path)
    {
        var area = AppConfigMgr.Instance.AreaName;
        return string.IsNullOrEmpty(area) || !path.StartsWith(AssetsRoot, StringComparison.Ordinal)
            ? null
            : path.Insert(AssetsRoot.Length, $"Area/{area}/");
    }

    /// <summary>Loads an asset at once; null, with a line in the log, when there is none.</summary>
    /// <param name="path">The asset's folder, with a trailing slash.</param>
    /// <param name="isChunk">Whether the whole folder is packed as one bundle.</param>
    public T? GetAsset<T>(string? path, string? assetName, string assetNameExtension, bool isChunk = false)
        where T : EngineObject
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(assetName))
        {
            ZarnDebug.LogError(string.IsNullOrEmpty(path) ? "pathName不能为空" : "加载asset失败，assetName NULL");
            return null;
        }

        return Take<T>(path, assetName, assetNameExtension, isChunk, report: true);
    }

    /// <summary>
    /// Loads an asset as <see cref="GetAsset{T}"/> does, ahead of a load of it that is to come, and null without a word when
    /// there is none: that later load reports it, once, where it always has.
    /// </summary>
    public T? GetAssetAhead<T>(string path, string assetName, string assetNameExtension, bool isChunk = false)
        where T : EngineObject =>
        string.IsNullOrEmpty(path) || string.IsNullOrEmpty(assetName)
            ? null
            : Take<T>(path, assetName, assetNameExtension, isChunk, report: false);

    T? Take<T>(string folder, string assetName, string assetNameExtension, bool isChunk, bool report)
        where T : EngineObject
    {
        var (path, name, bundleName) = Locate(folder, assetName, assetNameExtension, isChunk);
        Bundle bundle;
        try
        {
            bundle = OpenBundle(bundleName);
        }
        catch (Exception error)
        {
            if (report)
            {
                ZarnDebug.Log($"<color=red>===LoadAssetBundle:{bundleName} Failed path:{path}|assetName:{name}"
                    + $"|assetNameExtension:{assetNameExtension}|isChunk:{isChunk};{error}</color>");
            }
            return null;
        }

        var asset = bundle.Load<T>(NameInBundle(bundle, name, assetNameExtension)) ?? bundle.Load<T>(name);
        if (asset == null)
        {
            Bundles.CheckBundleRef(bundleName);
            if (report)
                ZarnDebug.Log($"<color=red>LoadAsset Failed，assetName={name}|bundleName={bundleName}</color>");
            return null;
        }

        Lend(asset, bundleName, isChunk ? path + name : path);
        return asset;
    }

    /// <summary>
    /// Has the bundles that <see cref="GetAsset{T}"/> will open for the asset read on other cores, for a load of it that is
    /// sure to come soon. Nothing is loaded, and nothing is reported: the load itself does that.
    /// </summary>
    public void ReadAhead(string path, string assetName, string assetNameExtension, bool isChunk = false) =>
        mBundlesMgr?.ReadAhead(Locate(path, assetName, assetNameExtension, isChunk).BundleName);

    /// <summary>Loads every asset of one type from a chunk folder; null when its bundle cannot be loaded.</summary>
    public List<T>? GetAllAssets<T>(string? path)
        where T : EngineObject
    {
        if (string.IsNullOrEmpty(path))
        {
            ZarnDebug.LogError("pathName不能为空");
            return null;
        }

        var bundleName = BundleName(path);
        try
        {
            return LendAll(OpenBundle(bundleName).LoadAll<T>(), bundleName, path);
        }
        catch (LoadBundleFailed)
        {
            ZarnDebug.LogError($"===LoadAssetBundle:{bundleName} Failed path:{path}");
            return null;
        }
    }

    /// <summary>Clones an object. The clone of one that came from here keeps its bundle loaded until it is recycled.</summary>
    public T? Instantiate<T>(T? originInstance)
        where T : EngineObject => Instantiate(originInstance, parent: null);

    /// <summary>
    /// As <see cref="Instantiate{T}(T)"/>, linked under a parent as it is made: under one that is switched off, none of the
    /// clone's components is enabled until it is moved out.
    /// </summary>
    public T? Instantiate<T>(T? originInstance, Transform? parent)
        where T : EngineObject
    {
        if (originInstance == null)
        {
            ZarnDebug.LogError("AssetsMgr.Instantiate 的参数 obj 为null");
            return null;
        }

        var clone = parent == null ? KObjectUtil.Clone(originInstance) : KObjectUtil.Clone(originInstance, parent);
        if (clone == null || !mAssetInstanceID2BundleName.TryGetValue(originInstance.InstanceId, out var bundleName))
            return clone;

        var path = GetObjPath(originInstance);
        AddAssetInstanceID2BundleName(clone, bundleName);
        Bundles.AddBundleRef(bundleName);
        AddInstatiatedAssetNameRef(path);
        RecordID2Obj(clone);
        RecordID2Path(clone, path);
        return clone;
    }

    /// <summary>Gives back an asset, returns a pooled instance to its pool, or destroys any other object.</summary>
    public void Recycle(EngineObject? srcAsset)
    {
        if (srcAsset == null || mObjectPoolMgr == null)
            return;
        // Its children went back or were destroyed one by one before the node itself was looked at.
        ScriptObjects.RefuseKept(srcAsset);

        if (mAssetInstanceID2RefCount.ContainsKey(srcAsset.InstanceId))
        {
            RemoveAssetRef(srcAsset);
            return;
        }

        // An asset on which no reference is held is still its bundle's, and others may be using it.
        if (Bundle.Owns(srcAsset))
            return;

        var isTaken = srcAsset is SceneNode node ? RecycleGo(node) : DestroyTracked(srcAsset);
        if (!isTaken)
            KObjectUtil.Destroy(srcAsset);
    }

    /// <summary>Gives back a node, and before it every pooled or tracked instance below it.</summary>
    /// <returns>Whether the node was taken; if not, it is the caller's to destroy.</returns>
    public bool RecycleGo(SceneNode go)
    {
        if (mObjectPoolMgr == null)
            return false;

        // A child's handlers may take its siblings away, so the count is read afresh.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i = Math.Min(i, go.Transform.ChildCount) - 1)
            RecycleGo(go.Transform.GetChild(i).Node);

        return mObjectPoolMgr.Recycle(go) || DestroyTracked(go);
    }

    static (string Path, string Name, string BundleName) Locate(string folder, string assetName, string extension, bool isChunk)
    {
        var path = isChunk ? folder : folder + assetName;
        return (path, Path.GetFileNameWithoutExtension(assetName), BundleName(path, isChunk ? "" : extension));
    }

    // "x.png" and "x.mat" share a bundle. Callers do not always give the true suffix, so it only serves as a preference.
    static string NameInBundle(Bundle bundle, string name, string extension) =>
        bundle.Contains(name + extension) ? name + extension : name;

    Bundle OpenBundle(string bundleName)
    {
        var bundle = Bundles.LoadAssetBundle(bundleName);
        Bundles.LoadMissingDependencies(bundleName);
        return bundle;
    }

    void Lend(EngineObject asset, string bundleName, string path)
    {
        Bundles.AddBundleRef(bundleName);
        RecordAsset(asset, bundleName);
        RecordID2Path(asset, path);
    }

    List<T> LendAll<T>(IEnumerable<T> assets, string bundleName, string folder)
        where T : EngineObject
    {
        List<T> lent = [.. assets];
        foreach (var asset in lent)
            Lend(asset, bundleName, folder + asset.Name);
        return lent;
    }

    /// <summary>
    /// Gives back the bundle reference of an instance that was destroyed with a node above it, never given back here.
    /// </summary>
    public void ForgetDestroyed(EngineObject instance)
    {
        if (instance.IsDestroyed)
            Untrack(instance);
    }

    bool DestroyTracked(EngineObject instance)
    {
        if (!Untrack(instance))
            return false;

        KObjectUtil.Destroy(instance);
        return true;
    }

    bool Untrack(EngineObject instance)
    {
        var id = instance.InstanceId;
        if (!mAssetInstanceID2BundleName.Remove(id, out var bundleName))
            return false;

        Bundles.RemoveBundleRef(bundleName);
        RemoveInstatiatedAssetNameRef(GetObjPath(instance));
        RemoveID2Obj(id);
        RemoveID2Path(id);
        return true;
    }

    // A widget may outlive the records, which a shutdown clears.
    void ReleaseForWidget(Asset asset)
    {
        if (IsGetOrInstatiateFromHere(asset))
            Recycle(asset);
    }
}
