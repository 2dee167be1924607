using ZARN;

/// <summary>
/// The synchronous bus of UI events. The listeners and the dispatches of a type must agree on its payload type.
/// </summary>
public static class UIEventMgr
{
    public delegate void EventDelegate<T>(UIEventData<T> e);

    static readonly ListenerTable<UIEventType> delegatesList = new();

    /// <summary>Removes every listener.</summary>
    public static void Init() => delegatesList.Clear();

    public static void AddEvent<T>(UIEventType type, EventDelegate<T>? listener) => delegatesList.Add(type, listener);

    public static void RemoveEvent<T>(UIEventType type, EventDelegate<T>? listener)
    {
        if (delegatesList[type] is EventDelegate<T>)
            delegatesList.Remove(type, listener);
    }

    public static void DispatchEvent<T>(UIEventData<T>? e)
    {
        if (e != null)
            (delegatesList[e.type] as EventDelegate<T>)?.Invoke(e);
    }

    public static void DispatchEvent<T>(UIEventType type, T data) =>
        (delegatesList[type] as EventDelegate<T>)?.Invoke(new UIEventData<T>(type, data));
}
