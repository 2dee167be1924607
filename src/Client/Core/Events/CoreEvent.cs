namespace ZARN;

/// <summary>A life-cycle notice; its type is one of <see cref="ECoreEventType"/>.</summary>
public sealed record CoreEvent<T>(int EventType, T Data)
{
    readonly int m_EventType = EventType;
    readonly T m_Data = Data;

    public int EventType => m_EventType;

    public T Data => m_Data;
}
