/*
 * Scripts reach their object caches by name through one shared instance, made at first use.
 * AddCache must come before Cache and Get, which pass the call on to the named cache. Under an
 * unknown name, Cache does nothing and Get returns null.
 */
namespace ZARN;

/// <summary>The object caches that scripts have made, by name.</summary>
public class ObjectCacheMgr
{
    static ObjectCacheMgr? instance;

    readonly Dictionary<string, ObjectCache> _cache_dict = [];

    public static ObjectCacheMgr Instance => instance ??= new ObjectCacheMgr();

    public void AddCache(string? key, int capacity)
    {
        // A name already taken keeps its cache, contents and capacity.
        if (!string.IsNullOrEmpty(key))
            _cache_dict.TryAdd(key, new ObjectCache(capacity));
    }

    public void RemoveCache(string? key)
    {
        // Clearing recycles the objects still held, not those already taken out.
        if (key != null && _cache_dict.Remove(key, out var cache))
            cache.Clear();
    }

    public void Cache(string? cacheKey, string? objKey, EngineObject? obj) => Find(cacheKey)?.Cache(objKey, obj);

    public EngineObject? Get(string? cacheKey, string? objKey) => Find(cacheKey)?.Get(objKey);

    public void Dump() => ZarnDebug.Log(
        $"#memprofile#\tobj cache info : \ncount : {_cache_dict.Count}\n"
        + string.Concat(_cache_dict.Select(entry => $"cache name : {entry.Key}\t{entry.Value.Dump()}")));

    ObjectCache? Find(string? cacheKey) => cacheKey == null ? null : _cache_dict.GetValueOrDefault(cacheKey);
}
