namespace Engine.Graphs;

/// <summary>
/// Stands for another flow graph, which shares this one's agent and blackboard and runs while it runs.
/// Its ports are those that the macro's <see cref="MacroInput"/> and <see cref="MacroOutput"/> list.
/// </summary>
public sealed class MacroNode : FlowNode, ITickingNode
{
    public FlowScript? macro;

    public FlowGraph Inner { get; private set; } = null!;

    public override void OnGraphStarted() => Inner.Start();

    public override void OnGraphStoped() => Inner.Stop();

    public void Tick() => Inner.Tick();

    public void AfterTick() => Inner.AfterTick();

    internal T Expose<T>(T port)
        where T : Port => AddPort(port);

    protected override void RegisterPorts() =>
        Inner = macro?.Instantiate(Agent, Blackboard, this) ?? new FlowGraph("", Agent, Blackboard);
}
