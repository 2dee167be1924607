/*
 * Shares one CollectionPool per element type, which empties a stack on release and once more when
 * handing it out.
 */
namespace KCommon;

/// <summary>Lends out empty stacks.</summary>
public static class KStackPool<T>
{
    static readonly CollectionPool<Stack<T>> Pool = new(collection => collection.Clear());

    public static Stack<T> Get() => Pool.Get();

    public static void Release(Stack<T>? toRelease) => Pool.Release(toRelease);

    public static void Clear() => Pool.Clear();
}
