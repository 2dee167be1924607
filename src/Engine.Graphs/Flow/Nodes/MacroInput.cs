namespace Engine.Graphs;

/// <summary>Inside a macro, the near side of its wrapper's inputs: each appears here as an output of the same name.</summary>
public sealed class MacroInput : FlowNode
{
    public List<string> flows = ["In"];
    public List<string> values = [];

    protected override void RegisterPorts()
    {
        foreach (var name in flows)
        {
            var inside = AddPort(new FlowOutput(name));
            Graph.Wrapper?.Expose(new FlowInput(name, inside.Fire));
        }

        foreach (var name in values)
        {
            var outside = new ValueInput<object>(name);
            AddPort(outside.Echo());
            Graph.Wrapper?.Expose(outside);
        }
    }
}
