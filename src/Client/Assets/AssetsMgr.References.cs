/*
 * Keeps the books on lent assets, keyed by instance id: the bundle each came from, its reference
 * count and its path. Each lend is meant to pair one asset reference with one bundle reference,
 * and RemoveAssetRef gives back both, clearing the asset's name and path with the last one. The
 * id-to-object map and the counts of instantiated names are separate books, which RemoveAssetRef
 * leaves alone.
 */
namespace ZARN;

// Who holds what. An asset has a reference count and a bundle name; an instance has only a bundle name.
public partial class AssetsMgr
{
    const int BundleRefOfNull = -3;
    const int BundleRefOfForeignObject = -2;

    readonly Dictionary<int, string> mAssetInstanceID2BundleName = [];
    readonly Dictionary<int, int> mAssetInstanceID2RefCount = [];
    readonly Dictionary<int, string> mID2Path = [];
    readonly Dictionary<int, EngineObject> mID2Obj = [];
    readonly Dictionary<string, int> mAssetInstantiateCount = [];

    /// <returns>Whether this is the asset's first reference.</returns>
    public bool AddAssetRef(EngineObject? srcAsset)
    {
        if (srcAsset == null)
            return false;

        // An unknown asset counts as 0, so the first call stores 1 and returns true, and a second
        // stores 2 and returns false. The bundle's count is not touched here.
        var count = GetAssetRef(srcAsset);
        mAssetInstanceID2RefCount[srcAsset.InstanceId] = count + 1;
        return count == 0;
    }

    /// <summary>
    /// Takes no bundle reference, although RemoveAssetRef releases one per call, so the caller has
    /// to add that one itself.
    /// </summary>
    public bool RecordAsset(EngineObject srcAsset, string bundleName)
    {
        AddAssetInstanceID2BundleName(srcAsset, bundleName);
        return AddAssetRef(srcAsset);
    }

    /// <summary>Takes one more reference on an asset that came from here, as getting it again would.</summary>
    public bool AddAssetRefWithBundleRef(EngineObject? srcAsset)
    {
        // Without a recorded bundle neither count changes, which keeps the two in step.
        if (srcAsset == null || !mAssetInstanceID2BundleName.TryGetValue(srcAsset.InstanceId, out var bundleName))
            return false;

        Bundles.AddBundleRef(bundleName);
        AddAssetRef(srcAsset);
        return true;
    }

    public void RemoveAssetRef(EngineObject srcAsset)
    {
        var id = srcAsset.InstanceId;
        if (!mAssetInstanceID2RefCount.TryGetValue(id, out var count))
        {
            ZarnDebug.LogErrorFormat("===RemoveAssetRef dont exist srcInstanceID:{0}", id);
            return;
        }

        // Released on every call, not just the last, and looked up before the name is removed
        // below. With a count of 2, the first call releases one bundle reference and stores 1; the
        // second releases another and clears the entries.
        Bundles.RemoveBundleRef(GetBundleName(id));
        if (count > 1)
        {
            mAssetInstanceID2RefCount[id] = count - 1;
            return;
        }

        // The entry is removed rather than set to 0, so a missing entry means no holders and a
        // further call is logged above.
        mAssetInstanceID2RefCount.Remove(id);
        RemoveAssetInstanceID2BundleName(srcAsset);
        RemoveID2Path(id);
    }

    /// <summary>
    /// The first name recorded stays until it is removed; a later one for the same id is ignored.
    /// </summary>
    public void AddAssetInstanceID2BundleName(EngineObject srcAsset, string bundleName) =>
        mAssetInstanceID2BundleName.TryAdd(srcAsset.InstanceId, bundleName);

    public void RemoveAssetInstanceID2BundleName(EngineObject srcAsset)
    {
        var id = srcAsset.InstanceId;
        if (!mAssetInstanceID2BundleName.Remove(id))
            ZarnDebug.LogError($"RemoveAssetInstanceID2BundleName Failed srcInstanceID={id}|name={srcAsset.Name}");
    }

    public void RecordID2Path(EngineObject obj, string path) => mID2Path.TryAdd(obj.InstanceId, path);

    /// <summary>
    /// The map holds the object itself, so it stays reachable until RemoveID2Obj is called.
    /// </summary>
    public void RecordID2Obj(EngineObject obj) => mID2Obj.TryAdd(obj.InstanceId, obj);

    public void RemoveID2Path(int id) => mID2Path.Remove(id);

    public void RemoveID2Obj(int id) => mID2Obj.Remove(id);

    public void AddInstatiatedAssetNameRef(string assetName) =>
        mAssetInstantiateCount[assetName] = mAssetInstantiateCount.GetValueOrDefault(assetName) + 1;

    public void RemoveInstatiatedAssetNameRef(string? assetName)
    {
        // An empty or uncounted name is ignored without a log, unlike a surplus RemoveAssetRef.
        if (string.IsNullOrEmpty(assetName) || !mAssetInstantiateCount.TryGetValue(assetName, out var count))
            return;

        if (count > 1)
            mAssetInstantiateCount[assetName] = count - 1;
        else
            mAssetInstantiateCount.Remove(assetName);
    }

    /// <summary>
    /// Unknown ids give an empty string, not null, which IsGetOrInstatiateFromHere relies on when
    /// it tests the length.
    /// </summary>
    public string GetBundleName(int instanceID) => mAssetInstanceID2BundleName.GetValueOrDefault(instanceID, "");

    public string GetObjPath(EngineObject obj) => mID2Path.GetValueOrDefault(obj.InstanceId, "");

    public int GetAssetRef(EngineObject obj) => mAssetInstanceID2RefCount.GetValueOrDefault(obj.InstanceId);

    /// <summary>The count of the object's bundle: -1 when it has none, -2 for an object not from here, -3 for null.</summary>
    public int GetAssetBundleRef(EngineObject? asset)
    {
        if (asset == null)
            return BundleRefOfNull;

        return mAssetInstanceID2BundleName.TryGetValue(asset.InstanceId, out var bundleName)
            ? Bundles.GetBundleRef(bundleName)
            : BundleRefOfForeignObject;
    }

    /// <summary>
    /// Holds for assets and instances alike, as both have a bundle name, and turns false once that
    /// name is removed.
    /// </summary>
    public bool IsGetOrInstatiateFromHere(EngineObject? obj) => obj != null && GetBundleName(obj.InstanceId).Length > 0;
}
