namespace ZARN;

/// <summary>An event known by its name.</summary>
public sealed record ZarnEvent<T>(string EventName, T Data)
{
    readonly string m_EventName = EventName;
    readonly T m_Data = Data;

    public string EventName => m_EventName;

    public T Data => m_Data;
}
