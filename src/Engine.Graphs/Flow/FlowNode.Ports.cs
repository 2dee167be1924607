namespace Engine.Graphs;

public abstract partial class FlowNode
{
    readonly List<Port> ports = [];
    readonly List<Connection> incoming = [];
    readonly List<Connection> outgoing = [];
    readonly List<FlowNode> childNodes = [];

    public IReadOnlyList<Port> Ports => ports;
    public IReadOnlyList<Connection> Incoming => incoming;

    /// <summary>The targets of the outgoing connections, in connection order.</summary>
    public IReadOnlyList<FlowNode> ChildNodes => childNodes;

    /// <summary>The usual flow input, which runs <see cref="Execute"/>.</summary>
    protected FlowInput In => field ??= new FlowInput("In", Execute);

    /// <summary>The usual immediate output.</summary>
    protected FlowOutput Out => field ??= new FlowOutput("Out");

    /// <summary>The usual completion output of a node that takes time.</summary>
    protected FlowOutput Finish => field ??= new FlowOutput("Finish");

    /// <summary>Finds an input by its id or, failing that, by its name.</summary>
    public Port? FindInput(string id) => FindPort(id, input: true);

    /// <summary>Finds an output by its id or, failing that, by its name.</summary>
    public Port? FindOutput(string id) => FindPort(id, input: false);

    /// <summary>The node at the far end of an output's first connection.</summary>
    public FlowNode? ConnectedTo(string outputId)
    {
        var port = FindOutput(outputId);
        foreach (var connection in outgoing)
        {
            if (connection.From == port)
                return connection.Target;
        }
        return null;
    }

    /// <summary>Declares the ports, once, after the fields are loaded. Without an override a node has "In" and "Out".</summary>
    protected virtual void RegisterPorts() => AddPorts(In, Out);

    protected void AddPorts(params ReadOnlySpan<Port> added)
    {
        foreach (var port in added)
            AddPort(port);
    }

    protected T AddPort<T>(T port)
        where T : Port
    {
        port.Node = this;
        ports.Add(port);
        return port;
    }

    /// <summary>
    /// Replaces each entry of a stored list by an input called <paramref name="name"/> and its index, and adds it.
    /// </summary>
    protected void AddRow<T>(List<ValueInput<T>> row, string name, string idPrefix)
    {
        for (var i = 0; i < row.Count; i++)
            row[i] = AddPort(new ValueInput<T>(name + i, idPrefix + i));
    }

    protected static ValueOutput<T> Output<T>(string name, Func<T?> getter) => new(name, getter);

    /// <summary>Reads an object input. One that is not connected takes the agent as its stored value first.</summary>
    protected SceneNode? ReadOrAgent(ValueInput<SceneNode> input)
    {
        if (!input.IsConnected)
            input.Value = Agent;
        return input.Value;
    }

    internal static void Link(Connection connection)
    {
        connection.From.IsConnected = connection.To.IsConnected = true;
        connection.Source.outgoing.Add(connection);
        connection.Source.childNodes.Add(connection.Target);
        connection.Target.incoming.Add(connection);
        connection.Bind();
    }

    internal void RebindOutputs()
    {
        foreach (var output in ports.OfType<FlowOutput>())
            output.Rebind(null);
        foreach (var connection in outgoing)
            connection.Bind();
    }

    // Loops rather than predicates: graphs are built while a battle spawns its units, a lookup for each end of a connection.
    Port? FindPort(string id, bool input)
    {
        foreach (var port in ports)
        {
            if (port.IsInput == input && port.Id == id)
                return port;
        }
        foreach (var port in ports)
        {
            if (port.IsInput == input && port.Name == id)
                return port;
        }
        return null;
    }
}
