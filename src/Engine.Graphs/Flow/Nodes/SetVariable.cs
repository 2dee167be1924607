namespace Engine.Graphs;

/// <summary>Writes its input "Value" into a blackboard variable.</summary>
public sealed class SetVariable : FlowNode
{
    public string name = "";

    readonly ValueInput<object> value = new("Value");

    public override void Execute()
    {
        base.Execute();
        Blackboard.Set(name, value.Value);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, value, Out);
}
