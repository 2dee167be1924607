namespace ZARN;

/// <summary>The synchronous bus of named events. All listeners of a name must take the same payload type.</summary>
public static class ZarnEventMgr
{
    public delegate void ZarnEventDelegate<T>(ZarnEvent<T> e);

    static readonly ListenerTable<string> m_Delegates = new();

    public static void AddEventListener<T>(string eventName, ZarnEventDelegate<T>? listener) =>
        m_Delegates.Add(eventName, listener);

    public static void RemoveEventListener<T>(string eventName, ZarnEventDelegate<T>? listener) =>
        m_Delegates.Remove(eventName, listener);

    public static void DispatchEvent<T>(ZarnEvent<T> e)
    {
        ArgumentNullException.ThrowIfNull(e);
        (m_Delegates[e.EventName] as ZarnEventDelegate<T>)?.Invoke(e);
    }
}
