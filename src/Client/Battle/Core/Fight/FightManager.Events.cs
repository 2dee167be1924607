namespace ZARN;

// The fight event bus. Listeners outlive a battle: whoever adds one removes it.
public sealed partial class FightManager
{
    readonly ListenerTable<(FightEventType Type, Type Payload)> delegatesList = new();

    public delegate void EventDelegate<T>(FightEventData<T> e);

    public void AddEvent<T>(FightEventType type, EventDelegate<T> listener) => delegatesList.Add((type, typeof(T)), listener);

    public void RemoveEvent<T>(FightEventType type, EventDelegate<T> listener) =>
        delegatesList.Remove((type, typeof(T)), listener);

    /// <summary>Calls the listeners of the event's type that take its kind of payload.</summary>
    public void DispatchEvent<T>(FightEventData<T>? e)
    {
        if (e != null && delegatesList[(e.type, typeof(T))] is EventDelegate<T> listeners)
            listeners(e);
    }

    /// <summary>Raises one of the events that carry a unit, or none.</summary>
    public void DispatchEvent(FightEventType type, Unit? unit = null)
    {
        // The event's record is made only for its listeners: a turn's, which none hears, made one at every round.
        if (delegatesList[(type, typeof(Unit))] is EventDelegate<Unit?> listeners)
            listeners(new FightEventData<Unit?>(type, unit));
    }
}
