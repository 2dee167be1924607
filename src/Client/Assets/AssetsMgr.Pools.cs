namespace ZARN;

public partial class AssetsMgr
{
    // Windows ask for optional effects from this folder, so one that is missing is no error.
    const string UiEffectFolder = "Assets/Content/Template/FXInGame/New_UI/";

    ObjectPoolMgr Pools => mObjectPoolMgr ?? throw new InvalidOperationException("The asset manager has not been started.");

    /// <summary>The key of a template's pool: the hash of its folder followed by its name.</summary>
    public static uint PoolKey(string? path, string? assetName) =>
        KHashUtil.GetLowerStrToPreHash(KHashUtil.GetLowerStrHash(path), assetName);

    /// <summary>Makes sure that a template's pool exists and holds at least so many instances.</summary>
    /// <returns>The pool's key, also when the template is missing.</returns>
    /// <param name="newestFirst">For a pool made now, whether it hands out the instance given back last.</param>
    public uint InitPool(string path, string assetName, bool isChunk = false, int preCount = 1, bool autoDispose = true,
        bool isGlobalPool = false, bool newestFirst = false)
    {
        var key = PoolKey(path, assetName);
        if (Pools.ContainsPool(key))
            Pools.ResizePool(key, preCount);
        else if (GetAsset<SceneNode>(path, assetName, KFileSuffixUtil.TEMPLATE, isChunk) is { } template)
            Pools.AddPool(key, template, preCount, autoDispose, isGlobalPool, newestFirst);
        else
            LogMissingTemplate(path, assetName);
        return key;
    }

    /// <summary>As <see cref="InitPool"/>, without blocking. When the template is missing, no callback comes.</summary>
    public uint InitPoolAsync(string path, string assetName, bool isChunk = false, int preCount = 1, Action? finish = null,
        bool autoDispose = true, bool isGlobalPool = false)
    {
        var key = PoolKey(path, assetName);
        if (Pools.ContainsPool(key))
        {
            Pools.ResizePool(key, preCount);
            finish?.Invoke();
            return key;
        }

        GetAssetAsync(path, assetName, KFileSuffixUtil.TEMPLATE, isChunk, asset =>
        {
            // The pool may have been made while this load waited; it holds a reference of its own.
            if (!Pools.AddPool(key, asset as SceneNode, preCount, autoDispose, isGlobalPool))
                Recycle(asset);
            finish?.Invoke();
        });
        return key;
    }

    /// <summary>An instance from the template's pool, made if need be. Placing and activating it is the caller's work.</summary>
    /// <param name="newestFirst">For a pool made now, whether it hands out the instance given back last.</param>
    public SceneNode? Spawn(string path, string assetName, bool isChunk = false, bool autoDispose = true,
        bool isGlobalPool = false, bool newestFirst = false)
    {
        var key = PoolKey(path, assetName);
        if (Pools.ContainsPool(key))
            return Pools.Spawn(key);

        var template = GetAsset<SceneNode>(path, assetName, KFileSuffixUtil.TEMPLATE, isChunk);
        if (template == null)
        {
            if (path != UiEffectFolder)
                LogMissingTemplate(path, assetName);
            return null;
        }

        Pools.AddPool(key, template, 1, autoDispose, isGlobalPool, newestFirst);
        return Pools.Spawn(key);
    }

    public bool IsPoolExist(uint hash) => Pools.ContainsPool(hash);

    /// <summary>
    /// Makes instances of a template whose pool is not made yet, up to so many waiting in all, for that pool to take as its
    /// first idle instances, with the room that their particles will need. None while the pool exists
    /// already.
    /// </summary>
    /// <param name="template">A loaded template, on which the caller holds its own reference.</param>
    public void ReadyInstances(uint hash, SceneNode template, int count)
    {
        if (Pools.ContainsPool(hash))
            return;

        for (var missing = count - Pools.ReadiedCount(hash); missing > 0; missing--)
        {
            if (Instantiate(template) is not { } instance)
                return;
            foreach (var system in instance.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                system.MakeRoom();
            Pools.Ready(hash, instance, template.Name);
        }
    }

    /// <summary>
    /// Makes the pool of a template that has instances readied, with them as its first idle ones, as its first
    /// <see cref="Spawn"/> would with the same settings: made there, in a battle's rounds, a pool and its collections were
    /// the first thing each of its effects allocated. None while the pool exists already or nothing waits for it.
    /// </summary>
    public void PoolReadied(string path, string assetName, bool autoDispose, bool isGlobalPool = false)
    {
        var key = PoolKey(path, assetName);
        if (Pools.ContainsPool(key) || Pools.ReadiedCount(key) == 0)
            return;

        if (GetAsset<SceneNode>(path, assetName, KFileSuffixUtil.TEMPLATE, isChunk: false) is { } template)
            Pools.AddPool(key, template, 1, autoDispose, isGlobalPool);
    }

    /// <summary>How many instances made ahead wait for the pool of the key.</summary>
    public int ReadiedInstances(uint hash) => Pools.ReadiedCount(hash);

    /// <summary>Lets go the instances made ahead that no pool has taken.</summary>
    public void ReleaseReadiedInstances()
    {
        if (mObjectPoolMgr != null)
            Pools.ReleaseReadied();
    }

    /// <summary>What the pool's instances are made from; null when there is no such pool.</summary>
    public SceneNode? GetPoolTemplate(uint hash) => Pools.TemplateOf(hash);

    /// <summary>False before the manager has started and after it has shut down.</summary>
    public bool HasPools => mObjectPoolMgr != null;

    public Transform GetPoolParent() => Pools.PoolParent;

    /// <summary>The idle instances of the pool with the key; none when there is no such pool.</summary>
    public IReadOnlyList<SceneNode> IdleInstances(uint hash) => Pools.IdleOf(hash);

    /// <summary>The most instances that the pool with the key had out at once; 0 when there is no such pool.</summary>
    public int MostWorking(uint hash) => Pools.MostWorkingOf(hash);

    public void ForceDisposePool() => Pools.ForceDisposePool();

    public void ForceDisposePool(uint hash) => Pools.ForceDisposePool(hash);

    public void DisposeUnusedPool() => Pools.DisposeUnusedPool();

    public void DumpPoolInfo() => Pools.Dump();

    static void LogMissingTemplate(string path, string assetName) =>
        ZarnDebug.LogError($"池创建失败，因为Template为空 path:{path} assetName: {assetName}");
}
