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

    /// <summary>
    /// Calls the listeners with a record of the bus's own, which it fills anew for the next event of the payload type once
    /// they have all returned: none of them keeps it. A listener that dispatches in turn, or another thread, gets a record
    /// of its own, so that the record that a listener holds stays as it was for the whole of its call.
    /// </summary>
    public static void DispatchEvent<T>(UIEventType type, T data)
    {
        if (delegatesList[type] is not EventDelegate<T> listeners)
            return;
        var record = Interlocked.Exchange(ref Spare<T>.Record, null);
        if (record is null)
            record = new UIEventData<T>(type, data);
        else
            (record.type, record.data) = (type, data);
        listeners(record);
        // Not after a listener that threw: what handles the failure may still look at the record.
        record.data = default!;
        Spare<T>.Record = record;
    }

    static class Spare<T>
    {
        public static UIEventData<T>? Record;
    }
}
