using Engine.Graphs;

namespace ZARN;

/// <summary>Offers an integer of the graph's blackboard.</summary>
public class GetBlackboardVariable_Int : FlowNode
{
    public string? VariableName;

    protected override void RegisterPorts() => AddPort(Output("Value", () => Blackboard.Get<int>(VariableName ?? "")));
}
