namespace ZARN;

/// <summary>One entry of the battle's message queue.</summary>
public class SyncProtoInfo
{
    /// <summary>A message, or a list of hits or buff effects.</summary>
    public object? data;

    /// <summary>Set by whoever has done the entry's work; the queue then drops it without running its rule.</summary>
    public bool executed;
}
