namespace ZARN;

/// <summary>An event of <see cref="UIEventMgr"/>.</summary>
public sealed record UIEventData<T>(UIEventType type, T data, object? Parm = null);
