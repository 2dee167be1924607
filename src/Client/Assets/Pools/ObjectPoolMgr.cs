using System.Text;

namespace ZARN;

/// <summary>Owns the object pools by key, knows the pool of every instance, and disposes pools that are out of use.</summary>
public class ObjectPoolMgr
{
    readonly Dictionary<uint, ObjectPool> dictAssetPathHash2Pool = [];
    readonly Dictionary<int, ObjectPool> dictGoInstanceId2Pool = [];
    readonly List<ObjectPool> listDispose = [];

    // Instances made while a scene loads, for a pool that is not made yet: they wait inactive under the pool root, and the
    // pool takes them as its first idle instances, as it would a pre-spawn.
    readonly Dictionary<uint, List<SceneNode>> readied = [];

    public ObjectPoolMgr()
    {
        var root = new SceneNode("ObjectPoolRoot");
        root.SetParent(GameMgr.Instance.Transform);
        root.AddComponent<TopRootTransform>();
        PoolParent = root.Transform;
    }

    /// <summary>The parent of all idle instances.</summary>
    public Transform PoolParent { get; }

    public bool ContainsPool(uint hash) => dictAssetPathHash2Pool.ContainsKey(hash);

    public SceneNode? TemplateOf(uint hash) => dictAssetPathHash2Pool.GetValueOrDefault(hash)?.Template;

    /// <summary>
    /// Makes a pool, which takes over the caller's reference on the template; false when the key has one. The instances
    /// readied for the key are its first idle ones, before any that the pre-spawn still makes.
    /// </summary>
    public bool AddPool(uint hash, SceneNode? template, int preCount, bool autoDispose, bool isGlobalPool,
        bool newestFirst = false)
    {
        if (ContainsPool(hash))
            return false;

        readied.Remove(hash, out var made);
        dictAssetPathHash2Pool.Add(
            hash, new ObjectPool(PoolParent, hash, template, preCount, autoDispose, isGlobalPool, newestFirst, made));
        return true;
    }

    /// <summary>
    /// Keeps an instance of a template whose pool is not made yet, inactive under the pool root, for that pool to take when
    /// it is made. Nothing hands it out before then.
    /// </summary>
    public void Ready(uint hash, SceneNode instance, string templateName)
    {
        ObjectPool.ResetTo(instance, PoolParent, templateName);
        if (!readied.TryGetValue(hash, out var made))
            readied[hash] = made = [];
        made.Add(instance);
    }

    /// <summary>How many instances wait for the pool of the key.</summary>
    public int ReadiedCount(uint hash) => readied.GetValueOrDefault(hash)?.Count ?? 0;

    /// <summary>Gives the instances that no pool took to the asset manager, which destroys them.</summary>
    public void ReleaseReadied()
    {
        foreach (var made in readied.Values)
        {
            foreach (var instance in made)
            {
                if (instance.IsDestroyed)
                    AssetsMgr.Instance.ForgetDestroyed(instance);
                else
                    AssetsMgr.Instance.Recycle(instance);
            }
        }
        readied.Clear();
    }

    /// <summary>The idle instances of a pool; none when there is no such pool.</summary>
    public IReadOnlyList<SceneNode> IdleOf(uint hash) =>
        dictAssetPathHash2Pool.TryGetValue(hash, out var pool) ? pool.Idle : [];

    /// <summary>The most instances that a pool had out at once; 0 when there is no such pool.</summary>
    public int MostWorkingOf(uint hash) => dictAssetPathHash2Pool.GetValueOrDefault(hash)?.MostWorking ?? 0;

    public void ResizePool(uint hash, int size) => dictAssetPathHash2Pool.GetValueOrDefault(hash)?.Grow(size);

    public SceneNode? Spawn(uint hash)
    {
        if (!dictAssetPathHash2Pool.TryGetValue(hash, out var pool))
            return null;

        var instance = pool.Spawn();
        listDispose.Remove(pool);
        if (instance != null)
            dictGoInstanceId2Pool[instance.InstanceId] = pool;
        return instance;
    }

    /// <returns>Whether the object belongs to a pool. One that is already idle stays as it is.</returns>
    public bool Recycle(SceneNode go)
    {
        // An idle instance given back twice would otherwise be destroyed while its pool still hands it out.
        if (!dictGoInstanceId2Pool.Remove(go.InstanceId, out var pool))
            return IsIdle(go);

        pool.Recycle(go);
        if (pool.GetWorkingCount() == 0)
        {
            pool.ResetDeadline();
            FlagForDisposal(pool);
        }

        return true;
    }

    public void RecycleIdleObj(ObjectPool pool, int idleMaxCount) => pool.RecycleIdleObj(idleMaxCount);

    public void Update() => DisposeFlagged(onlyExpired: true);

    public void ForceDisposeFlagPool() => DisposeFlagged(onlyExpired: false);

    /// <summary>Flags every pool without a working instance. Their deadlines stay as they are.</summary>
    public void DisposeUnusedPool()
    {
        foreach (var pool in dictAssetPathHash2Pool.Values)
        {
            if (pool.GetWorkingCount() == 0)
                FlagForDisposal(pool);
        }
    }

    /// <summary>Destroys a pool with its working instances, unless it is global.</summary>
    public void ForceDisposePool(uint hash)
    {
        if (!dictAssetPathHash2Pool.TryGetValue(hash, out var pool) || pool.IsGlobalPool)
            return;

        pool.Dispose(force: true);
        dictAssetPathHash2Pool.Remove(hash);
        listDispose.Remove(pool);
        foreach (var (id, owner) in dictGoInstanceId2Pool)
        {
            if (owner == pool)
                dictGoInstanceId2Pool.Remove(id);
        }
    }

    /// <summary>Destroys all pools but the global ones and the kept character pools, which shrink to one idle instance.</summary>
    public void ForceDisposePool()
    {
        listDispose.Clear();
        var preload = CharacterPreloadManager.Instance;
        foreach (var (hash, pool) in dictAssetPathHash2Pool.Reverse().ToList())
        {
            if (!pool.IsGlobalPool && preload != null && preload.IsPoolUsing(hash))
                RecycleIdleObj(pool, 1);
            else
                ForceDisposePool(hash);
        }
    }

    public void Shutdown()
    {
        if (PoolParent != null)
            EngineObject.Destroy(PoolParent.Node);
        dictAssetPathHash2Pool.Clear();
        dictGoInstanceId2Pool.Clear();
        listDispose.Clear();
        readied.Clear();
    }

    public void Dump()
    {
        var report = new StringBuilder()
            .Append("#memprofile#\tObject Pool's info:\n")
            .Append($"Total Count\t{dictAssetPathHash2Pool.Count}\n")
            .Append($"Deading Count\t{listDispose.Count}\n")
            .Append("Template Path | Total | Work | Is Deading | Remain Life \n");
        foreach (var pool in dictAssetPathHash2Pool.Values)
        {
            var isFlagged = listDispose.Contains(pool);
            var life = isFlagged ? pool.GetRemaindLife().ToString() : "Infinite";
            report.Append($"{pool.Fullpath}\t{pool.GetTotalCount()}\t{pool.GetWorkingCount()}\t{isFlagged}\t{life}\n");
        }

        ZarnDebug.Log(report.ToString());
    }

    bool IsIdle(SceneNode go)
    {
        if (go.Transform.Parent != PoolParent)
            return false;

        foreach (var pool in dictAssetPathHash2Pool.Values)
        {
            if (pool.IsIdle(go))
                return true;
        }

        return false;
    }

    void FlagForDisposal(ObjectPool pool)
    {
        if (!listDispose.Contains(pool))
            listDispose.Add(pool);
    }

    void DisposeFlagged(bool onlyExpired)
    {
        // Disposing a pool can flag others, whose instances hung below its own.
        for (var i = listDispose.Count - 1; i >= 0; i = Math.Min(i, listDispose.Count) - 1)
        {
            var pool = listDispose[i];
            if (onlyExpired && !pool.CanDispose())
                continue;

            listDispose.RemoveAt(i);
            dictAssetPathHash2Pool.Remove(pool.Hash);
            pool.Dispose(force: false);
        }
    }
}
