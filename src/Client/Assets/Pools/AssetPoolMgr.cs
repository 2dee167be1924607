/*
 * Pools are found by the caller's hash for a spawn and by instance id for a return. Spawn records
 * which pool gave out an instance, and Recycle refuses one without such a record. AddPool must
 * come first, since an unknown hash spawns null.
 */
namespace ZARN;

/// <summary>Holds <see cref="AssetPool"/>s by key and returns each spawned instance to the pool it came from.</summary>
public class AssetPoolMgr
{
    readonly Transform mPoolParent;
    readonly Dictionary<int, AssetPool> dictAssetPathHash2Pool = [];
    /// <summary>
    /// Entries outlive a recycle, so an idle instance returned again still reaches its pool, which
    /// ignores it.
    /// </summary>
    readonly Dictionary<int, AssetPool> dictGoInstanceId2Pool = [];

    public AssetPoolMgr()
    {
        var root = new SceneNode("AssetPoolRoot");
        root.KeepAcrossScenes();
        mPoolParent = root.Transform;
    }

    public bool ContainPool(int hash) => dictAssetPathHash2Pool.ContainsKey(hash);

    /// <exception cref="ArgumentException">The key already has a pool.</exception>
    public bool AddPool(int hash, SceneNode? go, int count, int ceil)
    {
        // A null template still takes the key, and spawns from that pool give null.
        dictAssetPathHash2Pool.Add(hash, new AssetPool(mPoolParent, go, count, ceil));
        return true;
    }

    public SceneNode? Spawn(int hash)
    {
        if (!dictAssetPathHash2Pool.TryGetValue(hash, out var pool))
            return null;

        var instance = pool.Spawn();
        if (instance != null)
            dictGoInstanceId2Pool[instance.InstanceId] = pool;
        return instance;
    }

    public bool Recycle(SceneNode go)
    {
        if (!dictGoInstanceId2Pool.TryGetValue(go.InstanceId, out var pool))
        {
            Log.Error("找不到池对象，无法回收到池");
            return false;
        }

        pool.Recycle(go);
        return true;
    }
}
