/*
 * Checks that two ports fit, then wires them: a flow output pushes to its inputs, while a value
 * input pulls from its output.
 */
namespace Engine.Graphs;

/// <summary>An authored link from an output to an input.</summary>
public sealed record Connection(Port From, Port To)
{
    public FlowNode Source => From.Node;
    public FlowNode Target => To.Node;

    internal bool IsValid => (From, To) switch
    {
        (FlowOutput, FlowInput) => true,
        (ValueOutput output, ValueInput input) => ValueConversion.Exists(output.Type, input.Type),
        _ => false,
    };

    /// <summary>
    /// Needs a pair that IsValid accepts, since the casts throw on mismatched port kinds.
    /// </summary>
    internal void Bind()
    {
        if (From is FlowOutput output)
            output.Bind((FlowInput)To);
        else
            ((ValueInput)To).Bind((ValueOutput)From);
    }
}
