namespace ZARN;

/// <summary>The synchronous bus of life-cycle notices. All listeners of a key must take the same payload type.</summary>
public static class EventMgr
{
    public delegate void CoreEventDelegate<T>(CoreEvent<T> e);

    static readonly ListenerTable<int> m_Delegates = new();

    public static void AddEventListener<T>(int type, CoreEventDelegate<T>? listener) => m_Delegates.Add(type, listener);

    public static void RemoveEventListener<T>(int type, CoreEventDelegate<T>? listener) => m_Delegates.Remove(type, listener);

    public static void DispatchEvent<T>(CoreEvent<T> e)
    {
        ArgumentNullException.ThrowIfNull(e);
        (m_Delegates[e.EventType] as CoreEventDelegate<T>)?.Invoke(e);
    }
}
