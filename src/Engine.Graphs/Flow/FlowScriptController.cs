namespace Engine.Graphs;

/// <summary>Runs a flow graph on its node and ticks it while it runs.</summary>
public sealed class FlowScriptController : GraphOwner
{
    FlowGraph? graph;

    /// <summary>The asset. Assigning another stops and drops the copy of the old one.</summary>
    [Serialized]
    public FlowScript? Script
    {
        get;
        set
        {
            if (ReferenceEquals(field, value))
                return;

            StopGraph();
            graph = null;
            field = value;
        }
    }

    /// <summary>This controller's own copy of the nodes; empty without an asset.</summary>
    public FlowGraph Graph => graph ??= Build();

    public override bool IsRunning => graph is { IsRunning: true };

    public override void Initialize() => graph ??= Build();

    public override void StartGraph()
    {
        // The copy stays good when the asset is unloaded.
        if (Script is not null)
            Graph.Start();
    }

    public override void StopGraph() => graph?.Stop();

    protected override void OnFrame() => graph?.Tick();

    protected override void OnAfterFrame() => graph?.AfterTick();

    FlowGraph Build() => Script is null ? new FlowGraph("", Node, Blackboard) : Script.Instantiate(Node, Blackboard);
}
