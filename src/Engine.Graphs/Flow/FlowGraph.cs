namespace Engine.Graphs;

/// <summary>
/// One controller's copy of a <see cref="FlowScript"/>: its nodes in authored order, connected and ready to run.
/// </summary>
public sealed class FlowGraph
{
    readonly List<FlowNode> nodes;
    readonly List<FlowNode> nodesThroughMacros;
    readonly List<ITickingNode> ticking = [];

    /// <param name="capacity">
    /// The nodes that the graph is to have, when known: a battle makes its fighters' graphs as it spawns them, and lists
    /// that grew to that size step by step would leave the smaller arrays behind.
    /// </param>
    internal FlowGraph(string name, SceneNode agent, Blackboard blackboard, MacroNode? wrapper = null, int capacity = 0)
    {
        nodes = new(capacity);
        nodesThroughMacros = new(capacity);
        Name = name;
        Agent = agent;
        Blackboard = blackboard;
        Wrapper = wrapper;
    }

    public string Name { get; }
    public SceneNode Agent { get; }
    public Blackboard Blackboard { get; }
    public bool IsRunning { get; private set; }
    public IReadOnlyList<FlowNode> Nodes => nodes;

    /// <summary>The nodes, with each macro's own nodes in place of its wrapper. A macro inside a macro is not entered.</summary>
    public IReadOnlyList<FlowNode> NodesThroughMacros => nodesThroughMacros;

    /// <summary>The node that stands for this graph in another, when this one is a macro.</summary>
    internal MacroNode? Wrapper { get; }

    public T? FirstNode<T>()
        where T : FlowNode => (T?)nodes.Find(static node => node is T);

    public T? LastNode<T>()
        where T : FlowNode => (T?)nodes.FindLast(static node => node is T);

    /// <summary>Runs the start hooks and nothing else: the starter executes the entry node.</summary>
    public void Start()
    {
        if (IsRunning)
            return;

        IsRunning = true;
        ForEach(nodes, static node => node.OnGraphStarted(), whileRunning: true);
    }

    public void Stop()
    {
        if (!IsRunning)
            return;

        IsRunning = false;
        ForEach(nodes, static node => node.OnGraphStoped(), whileRunning: false);
    }

    /// <summary>Binds every output as it was authored, undoing any <see cref="FlowOutput.Rebind"/>.</summary>
    public void RebindPorts() => nodes.ForEach(static node => node.RebindOutputs());

    internal void Tick() => ForEach(ticking, static node => node.Tick(), whileRunning: true);

    internal void AfterTick() => ForEach(ticking, static node => node.AfterTick(), whileRunning: true);

    internal void Add(FlowNode node, string id)
    {
        node.Join(this, id);
        nodes.Add(node);
        if (node is MacroNode macro)
            nodesThroughMacros.AddRange(macro.Inner.Nodes);
        else
            nodesThroughMacros.Add(node);
        if (node is ITickingNode tickingNode)
            ticking.Add(tickingNode);
    }

    // One node's failure must not cost the others their tick or their clean-up.
    void ForEach<T>(List<T> list, Action<T> call, bool whileRunning)
    {
        for (var i = 0; i < list.Count && (IsRunning || !whileRunning); i++)
        {
            try
            {
                call(list[i]);
            }
            catch (Exception error)
            {
                Log.Error($"{list[i]}: {error}");
            }
        }
    }
}
