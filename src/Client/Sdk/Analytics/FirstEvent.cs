namespace ZARN;

/// <summary>
/// An analytics event that counts only the first time for its check id, or for the installation if it has none.
/// </summary>
[Scriptable]
public sealed record FirstEvent(string Name, Dictionary<string, object?>? Properties = null, string? CheckId = null);
