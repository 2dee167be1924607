/*
 * Shares one CollectionPool per element type, which clears a list on release, so no nodes stay
 * attached while pooled.
 */
namespace KCommon;

/// <summary>Lends out empty linked lists.</summary>
public static class KLinkedListPool<T>
{
    static readonly CollectionPool<LinkedList<T>> Pool = new(collection => collection.Clear());

    public static LinkedList<T> Get() => Pool.Get();

    public static void Release(LinkedList<T>? toRelease) => Pool.Release(toRelease);

    public static void Clear() => Pool.Clear();
}
