namespace Engine.Graphs;

/// <summary>Inside a macro, the near side of its wrapper's outputs: each appears here as an input of the same name.</summary>
public sealed class MacroOutput : FlowNode
{
    public List<string> flows = ["Out"];
    public List<string> values = [];

    protected override void RegisterPorts()
    {
        foreach (var name in flows)
        {
            var outside = new FlowOutput(name);
            AddPort(new FlowInput(name, outside.Fire));
            Graph.Wrapper?.Expose(outside);
        }

        foreach (var name in values)
        {
            var inside = AddPort(new ValueInput<object>(name));
            Graph.Wrapper?.Expose(inside.Echo());
        }
    }
}
