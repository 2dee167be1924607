namespace ZARN;

/// <summary>An event known by its name.</summary>
public sealed record ZarnEvent<T>(string EventName, T Data);
