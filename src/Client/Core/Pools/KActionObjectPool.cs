/*
 * Hands out objects through a KObjectPool for each T, which calls the object's own Get on every
 * handout, new or recycled, and its Release on return. Creation and release are also reported to
 * KDebugPoolChecker, which logs a type that moves between pools.
 */
namespace KCommon;

/// <summary>The shared pool of a class whose objects prepare and clean themselves.</summary>
public static class KActionObjectPool<T> where T : class, IActionObjectPool, new()
{
    static readonly KObjectPool<T> Pool = new(Create, element => element.Get(), element => element.Release());

    public static T Get() => Pool.Get();

    public static void Release(T? toRelease)
    {
        if (toRelease == null)
        {
            KDebug.AddErrorLogF("===KActionObjectPool Release Object is null");
            return;
        }

        // Passes the runtime type, so a subclass returned here is logged; the object is pooled all
        // the same.
        KDebugPoolChecker.Release(toRelease.GetType(), typeof(T), typeof(KActionObjectPool<T>));
        Pool.Release(toRelease);
    }

    public static void Clear() => Pool.Clear();

    static T Create()
    {
        KDebugPoolChecker.Create(typeof(T), typeof(KActionObjectPool<T>));
        return new T();
    }
}
