using Engine.Graphs;

namespace ZARN;

/// <summary>Looks a vector up by a number. Without a match it goes on offering the last one found.</summary>
public class SwitchIntToVector3Behavior : FlowNode
{
    public List<GroupIntToVector3> group = [];

    readonly ValueInput<int> number = new("Int");
    int intVal;
    Vector3 vector3Val;

    public override void Execute()
    {
        if (number.IsConnected)
            intVal = number.Value;
        if (group.FindLast(entry => entry.intValue == intVal) is { } match)
            vector3Val = new Vector3(match.x, match.y, match.z);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, number, Out, Output("Vector3", () => vector3Val));
}
