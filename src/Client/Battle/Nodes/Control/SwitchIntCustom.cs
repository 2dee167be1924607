/*
 * Builds one flow output per entry of intCases as the ports register, then fires those whose entry
 * equals the input on each run.
 */
using System.Globalization;
using Engine.Graphs;

namespace ZARN;

/// <summary>Fires the output of every case that equals a number, or else "Default".</summary>
public class SwitchIntCustom : FlowNode
{
    public List<int> intCases = [];

    readonly ValueInput<int> value = new("Value", "Index");
    readonly List<FlowOutput> cases = [];
    readonly FlowOutput otherwise = new("Default");

    public override void Execute()
    {
        var number = value.Value;
        for (var i = 0; i < cases.Count; i++)
        {
            // Outputs and numbers match by position, so intCases must keep its order and length
            // once the ports are registered.
            if (intCases[i] == number)
                cases[i].Fire();
        }

        if (!intCases.Contains(number))
            otherwise.Fire();
    }

    protected override void RegisterPorts()
    {
        AddPort(value);
        foreach (var (index, number) in intCases.Index())
            cases.Add(AddPort(new FlowOutput(number.ToString(CultureInfo.InvariantCulture), $"{index}")));
        AddPorts(otherwise, In);
    }
}
