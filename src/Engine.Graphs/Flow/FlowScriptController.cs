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

    /// <summary>
    /// Takes a copy that <see cref="FlowScript.PrepareCopy"/> made of this controller's asset, in place of building one, and
    /// the variables of the copy's board if this controller's board has none yet.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The controller has a copy already, or the copy is of another asset or has an owner already.
    /// </exception>
    public void Adopt(FlowGraph prepared)
    {
        if (graph != null || Script is null || !ReferenceEquals(prepared.Source, Script) || !prepared.AwaitsOwner)
            throw new InvalidOperationException($"The controller on '{Node.Name}' cannot take this copy of '{prepared.Name}'.");

        Blackboard.TakeOver(prepared.Blackboard);
        prepared.Adopt(Node, Blackboard);
        graph = prepared;
    }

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
