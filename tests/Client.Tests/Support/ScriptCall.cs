/*
 * Writes a recorded call as text that tests can compare, such as Street.Left(4), with nil and
 * booleans as Lua spells them and numbers independent of the machine's culture.
 */
using System.Globalization;

namespace TestSupport;

/// <summary>One recorded call of a script function.</summary>
public sealed record ScriptCall(string Function, object?[] Arguments)
{
    public override string ToString() => $"{Function}({string.Join(", ", Arguments.Select(Describe))})";

    static string? Describe(object? argument) => argument switch
    {
        null => "nil",
        bool flag => flag ? "true" : "false",
        EngineObject engineObject => engineObject.Name,
        _ => Convert.ToString(argument, CultureInfo.InvariantCulture),
    };
}
