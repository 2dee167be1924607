namespace ZARN;

/// <summary>Keeps a few objects under keys for reuse, and recycles the oldest when it is full.</summary>
/// <param name="capacity">Below 1, the cache never evicts.</param>
public class ObjectCache(int capacity)
{
    readonly OrderedDictionary<string, EngineObject> entries = [];

    public int Capacity => capacity;

    public int Count => entries.Count;

    /// <summary>Stores an object. Under a key that is taken it is neither stored nor released.</summary>
    public void Cache(string? key, EngineObject? obj)
    {
        if (string.IsNullOrEmpty(key) || obj == null || entries.ContainsKey(key))
            return;

        if (Count == capacity)
            Remove();
        entries.Add(key, obj);
    }

    /// <summary>Evicts the oldest entry.</summary>
    public void Remove()
    {
        if (Count == 0)
            return;

        var oldest = entries.GetAt(0).Value;
        entries.RemoveAt(0);
        AssetsMgr.Instance.Recycle(oldest);
    }

    /// <summary>Takes an object out of the cache.</summary>
    public EngineObject? Get(string? key) => key != null && entries.Remove(key, out var obj) ? obj : null;

    public void Clear()
    {
        while (Count > 0)
            Remove();
    }

    public string Dump() =>
        $"cache capacity : {capacity}\tobj count : {Count}\n"
        + string.Concat(entries.Select(entry => $"obj key : {entry.Key}\t name : {entry.Value.Name}\n"));
}
