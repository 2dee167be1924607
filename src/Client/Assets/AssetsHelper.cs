/*
 * Gives scripts static calls that forward to the asset manager, the character preload manager and
 * the object cache, keeping no state of its own. Copies of a node run through InstantiateAt, which
 * parents, places and activates them, while spawned nodes come from pools keyed by the hash of
 * folder and name. Loading, copying and spawning can all return null, which callers have to check.
 * Objects go back through Destroy, which hands them to the manager's Recycle.
 */
using Engine.Widgets;

namespace ZARN;

/// <summary>What scripts use to instantiate, spawn, cache and give back nodes.</summary>
[Scriptable]
public static class AssetsHelper
{
    const int CacheCapacity = 5;
    const string CharacterIdleState = "AttackIdle01";
    const string CharacterLayer = "Player";

    /// <summary>An active copy under the parent, placed as the source is under its own.</summary>
    public static SceneNode? Instantiate(SceneNode srcObj, SceneNode? parentObj)
    {
        // Local values are copied, not world ones: a source at local (1, 0, 0) gives a copy at (1,
        // 0, 0) under the new parent, wherever that parent stands.
        var source = srcObj.Transform;
        return InstantiateAt(srcObj, parentObj, source.LocalPosition, source.LocalRotation, source.LocalScale);
    }

    /// <summary>An active copy at the parent's origin, unscaled.</summary>
    public static SceneNode? InstantiateAdvanced(SceneNode srcObj, SceneNode? parentObj) =>
        InstantiateAt(srcObj, parentObj, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>An active copy at the parent's origin, with the source's scale.</summary>
    public static SceneNode? InstantiateOriginal(SceneNode srcObj, SceneNode? parentObj) =>
        InstantiateAt(srcObj, parentObj, Vector3.Zero, Quaternion.Identity, srcObj.Transform.LocalScale);

    public static void Destroy(EngineObject? obj) => AssetsMgr.Instance.Recycle(obj);

    public static void RecycleTexture(Transform? tf)
    {
        // A null transform, or a node without a UITexture, is passed over silently.
        if (tf != null && tf.Node.GetComponent<UITexture>() is { } widget)
            AssetsMgr.Instance.Recycle(widget.mainTexture);
    }

    /// <summary>An unpooled instance of a template, as active as the template is.</summary>
    public static SceneNode? LoadSceneObject(string path, string assetName, bool isChunk = false, Transform? parent = null)
    {
        var template = AssetsMgr.Instance.GetAsset<SceneNode>(path, assetName, KFileSuffixUtil.TEMPLATE, isChunk);
        if (template == null)
            return null;

        // With no parent given, the instance stays where the manager's Instantiate put it.
        var instance = AssetsMgr.Instance.Instantiate(template);
        if (instance != null && parent != null)
            instance.SetParent(parent);
        // Gives back the hold that GetAsset took on the template. This comes after the copy, which
        // needs the template loaded, and runs even when instantiating returned null, so both
        // outcomes release it.
        AssetsMgr.Instance.Recycle(template);
        return instance;
    }

    public static SceneNode? SpawnSceneObj(string path, string assetName, bool isChunk = false) =>
        AssetsMgr.Instance.Spawn(path, assetName, isChunk);

    public static bool IsCharacterCached(string path, string assetName)
    {
        // The same key that Spawn computes, so path and name must be split as they were when
        // spawning or at least join to the same text.
        var key = AssetsMgr.PoolKey(path, assetName);
        var preload = CharacterPreloadManager.Instance;
        return (preload != null && preload.IsPoolUsing(key)) || AssetsMgr.Instance.IsPoolExist(key);
    }

    /// <summary>Spawns a character in its idle pose, and keeps its pool while there is room among the kept ones.</summary>
    public static SceneNode? SpawnAndCacheSceneObj(string path, string assetName, bool isChunk = false)
    {
        var preload = CharacterPreloadManager.Instance;
        // Settled before spawning, because autoDispose only takes effect when Spawn makes the
        // pool; a pool that exists already keeps its setting. Without a preload manager, or with
        // its list full, a new pool is made with autoDispose on.
        var keepsPool = preload != null && !preload.IsReachMaxCount();
        var character = AssetsMgr.Instance.Spawn(path, assetName, isChunk, autoDispose: !keepsPool);
        if (keepsPool)
            preload!.AddToCachedPoolList(AssetsMgr.PoolKey(path, assetName));

        if (character == null)
            return null;

        PlayIdle(character, assetName);
        SetLayer(character, CharacterLayer, isChangeChild: true);
        return character;
    }

    public static void SetLayer(SceneNode go, string layerName, bool isChangeChild)
    {
        // Open to scripts, a line could move the UI root off its camera's layer: nothing drawn, no input, no way out.
        ScriptObjects.RefuseKeptChange(go, "re-layer");
        // The name is resolved to a number once here, and the private overload then walks the
        // children by number.
        SetLayer(go, Layers.FromName(layerName), isChangeChild);
    }

    public static UnitShow AddUnitComponent(Transform tf) => tf.Node.GetOrAddComponent<UnitShow>();

    /// <summary>
    /// Every cache made through here gets the same capacity.
    /// </summary>
    public static void AddGoCache(string cacheKey) => ObjectCacheMgr.Instance.AddCache(cacheKey, CacheCapacity);

    public static void RemoveGoCache(string cacheKey) => ObjectCacheMgr.Instance.RemoveCache(cacheKey);

    public static void CacheGo(string cacheKey, string goKey, SceneNode? go) =>
        ObjectCacheMgr.Instance.Cache(cacheKey, goKey, go);

    /// <summary>
    /// An entry that is not a SceneNode comes back as null, just like one that is absent.
    /// </summary>
    public static SceneNode? GetGoFromCache(string cacheKey, string goKey) =>
        ObjectCacheMgr.Instance.Get(cacheKey, goKey) as SceneNode;

    static SceneNode? InstantiateAt(SceneNode source, SceneNode? parent, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var instance = AssetsMgr.Instance.Instantiate(source);
        if (instance == null)
            return null;

        // Parent first, since the local values below are relative to it. Activation comes last, so
        // the copy does not become active before it is placed.
        instance.SetParent(parent != null ? parent.Transform : null);
        instance.Transform.LocalScale = scale;
        instance.Transform.LocalPosition = position;
        instance.Transform.LocalRotation = rotation;
        instance.SetActive(true);
        return instance;
    }

    static void SetLayer(SceneNode go, int layer, bool isChangeChild)
    {
        go.Layer = layer;
        // The flag is part of the loop condition: when false, only the node itself changes; when
        // true, the recursion reaches the whole subtree.
        for (var i = 0; isChangeChild && i < go.Transform.ChildCount; i++)
            SetLayer(go.Transform.GetChild(i).Node, layer, isChangeChild);
    }

    static void PlayIdle(SceneNode character, string assetName)
    {
        // Inactive children are searched too, so an animator on a hidden part is still found.
        var animator = character.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator == null)
        {
            ZarnDebug.LogError($"{assetName}身上不存在animator");
            return;
        }

        // Only reported: the idle state is still requested below, though at speed 0 it would not
        // advance.
        if (animator.Speed == 0)
            ZarnDebug.LogError($"{assetName}身上animator速度为0");
        animator.Play(CharacterIdleState);
    }
}
