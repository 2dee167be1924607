namespace Engine.Graphs;

/// <summary>Offers a blackboard variable as "Value".</summary>
public sealed class GetVariable : FlowNode
{
    public string name = "";

    protected override void RegisterPorts() => AddPorts(Output("Value", () => Blackboard.Get<object>(name)));
}
