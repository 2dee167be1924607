namespace Engine.Graphs;

/// <summary>A port through which a node runs the nodes that follow it.</summary>
public sealed class FlowOutput(string name, string? id = null) : Port(name, id)
{
    // Beyond this a flow is taken to be a loop, which would otherwise overflow the stack and end the process.
    const int MaximumDepth = 500;

    static int depth;

    FlowInput[] targets = [];

    internal override bool IsInput => false;

    /// <summary>Runs the connected nodes at once, in connection order, as long as the graph is running.</summary>
    public void Fire()
    {
        if (depth >= MaximumDepth)
            throw new InvalidOperationException($"{Node}: the flow through '{Name}' never ends.");

        depth++;
        try
        {
            foreach (var target in targets)
            {
                if (Node.Graph.IsRunning)
                    target.Run();
            }
        }
        finally
        {
            depth--;
        }
    }

    /// <summary>
    /// Leads the output to another input, or nowhere. The graph's list of connections stays as it was authored.
    /// </summary>
    public void Rebind(FlowInput? target) => targets = target is null ? [] : [target];

    internal void Bind(FlowInput target) => targets = [.. targets, target];
}
