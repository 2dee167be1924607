using System.Text.Json;

namespace Engine.Graphs;

/// <summary>A flow graph asset: nodes by class name with their fields and stored inputs, and connections by port.</summary>
public sealed class FlowScript : GraphAsset, IJsonReadable<FlowScript>
{
    List<StoredNode> nodes = [];
    List<StoredConnection> connections = [];

    public static FlowScript Read(JsonElement json, ReadContext context)
    {
        ExpectKeys(json, context, ReadContext.TypeKey, "name", "variables", "nodes", "connections");
        var script = new FlowScript();
        script.ReadHeader(json, context);

        // Only a node can tell which ports it has, so the graph is built once to check what refers to them.
        var trial = new FlowGraph(script.Name, null!, new Blackboard());
        foreach (var node in ReadOptional<JsonElement[]>(json, "nodes", context) ?? [])
            script.AddNode(node, trial, context);
        foreach (var connection in ReadOptional<string[][]>(json, "connections", context) ?? [])
            script.AddConnection(connection, trial, context);
        return script;
    }

    /// <summary>
    /// A copy of the nodes made ahead, for a controller of this asset to take with
    /// <see cref="FlowScriptController.Adopt"/>: making the copy is the costly part of a controller's start, and this lets
    /// it be done while nothing plays. The copy has no agent until it is taken.
    /// </summary>
    public FlowGraph PrepareCopy() => Instantiate(null!, new Blackboard());

    internal FlowGraph Instantiate(SceneNode agent, Blackboard blackboard, MacroNode? wrapper = null)
    {
        DeclareVariables(blackboard);
        var graph = new FlowGraph(Name, agent, blackboard, wrapper, nodes.Count, this);
        foreach (var stored in nodes)
        {
            var node = Serializer.Copy(stored.Prototype);
            graph.Add(node, stored.Id);
            foreach (var (port, value) in stored.Inputs)
                ((ValueInput)node.FindInput(port)!).Store(Serializer.Copy(value));
        }

        foreach (var (source, output, target, input) in connections)
            FlowNode.Link(new Connection(graph.Nodes[source].FindOutput(output)!, graph.Nodes[target].FindInput(input)!));
        return graph;
    }

    internal void DeclareOn(Blackboard blackboard) => DeclareVariables(blackboard);

    private protected override GraphAsset CreateSharingCopy() => new FlowScript { nodes = nodes, connections = connections };

    void AddNode(JsonElement json, FlowGraph trial, ReadContext context)
    {
        var id = ReadOptional<string>(json, "id", context) ?? $"#{nodes.Count}";
        using var section = context.Enter($"node '{id}'");
        ExpectKeys(json, context, "id", ReadContext.TypeKey, "fields", "inputs");
        if (nodes.Exists(other => other.Id == id))
            throw context.Error("another node has this id");

        var stored = new StoredNode(id, ReadNode<FlowNode>(json, context), []);
        var node = Serializer.Copy(stored.Prototype);
        trial.Add(node, id);
        nodes.Add(stored);
        foreach (var (port, value) in ReadOptional<Dictionary<string, JsonElement>>(json, "inputs", context) ?? [])
        {
            var input = node.FindInput(port) as ValueInput ?? throw context.Error($"there is no value input '{port}'");
            stored.Inputs[port] = context.Read(value, input.Type == typeof(object) ? TypeOfLiteral(value) : input.Type);
        }
    }

    void AddConnection(string[] ends, FlowGraph trial, ReadContext context)
    {
        using var section = context.Enter($"connection [{string.Join(", ", ends)}]");
        if (ends is not [var sourceId, var output, var targetId, var input])
            throw context.Error("a connection is [node, output, node, input]");

        var (source, target) = (IndexOf(sourceId, context), IndexOf(targetId, context));
        var connection = new Connection(
            trial.Nodes[source].FindOutput(output) ?? throw context.Error($"node '{sourceId}' has no output '{output}'"),
            trial.Nodes[target].FindInput(input) ?? throw context.Error($"node '{targetId}' has no input '{input}'"));
        if (!connection.IsValid)
            throw context.Error("these ports do not fit");
        if (connection.To is ValueInput { IsConnected: true })
            throw context.Error("a value input takes one connection only");

        FlowNode.Link(connection);
        connections.Add(new StoredConnection(source, output, target, input));
    }

    int IndexOf(string id, ReadContext context) =>
        nodes.FindIndex(node => node.Id == id) is >= 0 and var index ? index : throw context.Error($"there is no node '{id}'");

    sealed record StoredNode(string Id, FlowNode Prototype, Dictionary<string, object?> Inputs);

    sealed record StoredConnection(int Source, string Output, int Target, string Input);
}
