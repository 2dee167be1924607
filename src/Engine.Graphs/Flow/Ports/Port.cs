namespace Engine.Graphs;

/// <summary>A place on a node where a connection starts or ends.</summary>
public abstract class Port(string name, string? id)
{
    public string Name { get; } = name;

    /// <summary>What connections call the port: its name, unless it is one of a repeated row.</summary>
    public string Id { get; } = id ?? name;

    public FlowNode Node { get; internal set; } = null!;

    /// <summary>Whether the asset holds a connection to or from this port.</summary>
    public bool IsConnected { get; internal set; }

    internal abstract bool IsInput { get; }
}
