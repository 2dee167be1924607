/*
 * Shares one KObjectPool per T without get or release callbacks, so the caller resets an object's
 * state. New and returned objects are reported to KDebugPoolChecker, which logs mismatches but
 * stops nothing.
 */
namespace KCommon;

/// <summary>The shared pool of a plain class. Objects come back as they were left.</summary>
public static class KCommonObjectPool<T> where T : class, new()
{
    static readonly KObjectPool<T> Pool = new(Create);

    public static T Get()
    {
        var element = Pool.Get();
        // Such a type is still handed out, but its own Get and Release are not called by this
        // pool.
        if (element is IActionObjectPool)
            KDebug.AddErrorLogF("{0} has implement IActionObjectPool!!!", element.GetType());
        return element;
    }

    public static void Release(T? toRelease)
    {
        if (toRelease == null)
        {
            KDebug.AddErrorLogF("KCommonObjectPool Release Object is null");
            return;
        }

        // Checked before pooling, with the runtime type, so that an instance of a subclass of T is
        // noticed.
        KDebugPoolChecker.Release(toRelease.GetType(), typeof(T), typeof(KCommonObjectPool<T>));
        Pool.Release(toRelease);
    }

    public static void Clear() => Pool.Clear();

    public static void PrintPoolSize() =>
        KDebug.AddYellowLogF("Type={0}, createCount={1}, usingCount={2}, recycleCount={3}",
            typeof(T).Name, Pool.createCount, Pool.usingCount, Pool.recycleCount);

    static T Create()
    {
        KDebugPoolChecker.Create(typeof(T), typeof(KCommonObjectPool<T>));
        return new T();
    }
}
