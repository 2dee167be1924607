namespace ZARN;

/// <summary>A life-cycle notice; its type is one of <see cref="ECoreEventType"/>.</summary>
public sealed record CoreEvent<T>(int EventType, T Data);
