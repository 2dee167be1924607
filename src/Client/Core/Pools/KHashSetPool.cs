/*
 * Shares one CollectionPool per element type, which clears a set on release, dropping its
 * references while it waits.
 */
namespace KCommon;

/// <summary>Lends out empty sets.</summary>
public static class KHashSetPool<T>
{
    static readonly CollectionPool<HashSet<T>> Pool = new(collection => collection.Clear());

    public static HashSet<T> Get() => Pool.Get();

    public static void Release(HashSet<T>? toRelease) => Pool.Release(toRelease);

    public static void Clear() => Pool.Clear();
}
