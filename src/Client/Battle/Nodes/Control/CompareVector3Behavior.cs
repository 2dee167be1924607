/*
 * Fires the output for equal or unequal and then Out, so what hangs on the branch runs first. If
 * either input is unconnected, nothing is compared and only Out fires.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Branches on whether two connected vectors are exactly equal.</summary>
public class CompareVector3Behavior : FlowNode
{
    readonly ValueInput<Vector3> a = new("A");
    readonly ValueInput<Vector3> b = new("B");
    readonly FlowOutput equal = new("=");
    readonly FlowOutput unequal = new("≠");

    public override void Execute()
    {
        if (a.IsConnected && b.IsConnected)
            (a.Value == b.Value ? equal : unequal).Fire();
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, a, b, Out, equal, unequal);
}
