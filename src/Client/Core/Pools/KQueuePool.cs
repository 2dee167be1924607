/*
 * Shares one CollectionPool per element type, which logs a null release and empties a queue before
 * storing it.
 */
namespace KCommon;

/// <summary>Lends out empty queues.</summary>
public static class KQueuePool<T>
{
    static readonly CollectionPool<Queue<T>> Pool = new(collection => collection.Clear());

    public static Queue<T> Get() => Pool.Get();

    public static void Release(Queue<T>? toRelease) => Pool.Release(toRelease);

    public static void Clear() => Pool.Clear();
}
