/*
 * Shares one CollectionPool per pair of key and value types, which clears a dictionary on Get and
 * again on Release.
 */
namespace KCommon;

/// <summary>Lends out empty dictionaries.</summary>
public static class KDictionaryPool<K, V> where K : notnull
{
    static readonly CollectionPool<Dictionary<K, V>> Pool = new(collection => collection.Clear());

    public static Dictionary<K, V> Get() => Pool.Get();

    public static void Release(Dictionary<K, V>? toRelease) => Pool.Release(toRelease);

    public static void Clear() => Pool.Clear();
}
