/*
 * Shares one CollectionPool per element type; a released list is cleared but keeps its capacity
 * for the next user.
 */
namespace KCommon;

/// <summary>Lends out empty lists.</summary>
public static class KListPool<T>
{
    static readonly CollectionPool<List<T>> Pool = new(collection => collection.Clear());

    public static List<T> Get() => Pool.Get();

    public static void Release(List<T>? toRelease) => Pool.Release(toRelease);

    public static void Clear() => Pool.Clear();
}
