namespace ZARN;

/// <summary>An event of <see cref="UIEventMgr"/>.</summary>
public sealed record UIEventData<T>(UIEventType type, T data, object? Parm = null)
{
    // The bus fills a spare record anew for each event that it makes the record of itself: no listener keeps one past
    // its call, and a playing animation told its listeners of its time at every frame.
    public UIEventType type { get; internal set; } = type;
    public T data { get; internal set; } = data;
}
