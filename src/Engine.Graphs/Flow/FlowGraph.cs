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
    internal FlowGraph(
        string name, SceneNode agent, Blackboard blackboard, MacroNode? wrapper = null, int capacity = 0,
        FlowScript? source = null)
    {
        nodes = new(capacity);
        nodesThroughMacros = new(capacity);
        Name = name;
        Agent = agent;
        Blackboard = blackboard;
        Wrapper = wrapper;
        Source = source;
    }

    public string Name { get; }
    public SceneNode Agent { get; private set; }
    public Blackboard Blackboard { get; private set; }
    public bool IsRunning { get; private set; }
    public IReadOnlyList<FlowNode> Nodes => nodes;

    /// <summary>The nodes, with each macro's own nodes in place of its wrapper. A macro inside a macro is not entered.</summary>
    public IReadOnlyList<FlowNode> NodesThroughMacros => nodesThroughMacros;

    /// <summary>The node that stands for this graph in another, when this one is a macro.</summary>
    internal MacroNode? Wrapper { get; }

    /// <summary>The asset whose copy this is.</summary>
    internal FlowScript? Source { get; }

    /// <summary>Made ahead of its owner by <see cref="FlowScript.PrepareCopy"/>, and not yet taken by one.</summary>
    internal bool AwaitsOwner => Agent is null;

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

    /// <summary>
    /// Gives a copy made ahead its owner: the asset's variables are declared on the owner's blackboard, as making the copy
    /// there would have done, and in the same order, the macros' after their wrapper's.
    /// </summary>
    internal void Adopt(SceneNode agent, Blackboard blackboard)
    {
        Source?.DeclareOn(blackboard);
        Agent = agent;
        Blackboard = blackboard;
        foreach (var node in nodes)
        {
            if (node is MacroNode macro)
                macro.Inner.Adopt(agent, blackboard);
        }
    }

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
