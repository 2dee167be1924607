namespace Engine.Graphs;

/// <summary>A port that runs a handler when a connected output fires.</summary>
public sealed class FlowInput(string name, Action handler, string? id = null) : Port(name, id)
{
    internal override bool IsInput => true;

    internal void Run() => handler();
}
