namespace ZARN;

/// <summary>What a <see cref="FightEvent"/> node does with its event.</summary>
public enum EventManagerType
{
    DispatchEvent,
    AddEvent,
    RemoveEvent,
}
