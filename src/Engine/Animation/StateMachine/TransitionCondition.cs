/*
 * Turns the text of a condition into a parameter hash, a comparison and a number, which Holds then
 * tests against the current parameters. A bare name becomes a test against 0, so flags and numbers
 * take the same path.
 */
using System.Globalization;

namespace Engine;

/// <summary>A comparison of a parameter with a number.</summary>
readonly record struct TransitionCondition(int Parameter, string Comparison, double Value)
{
    /// <summary>
    /// "!Dead" becomes Dead == 0. Spaces must part the operator: "Speed &gt; 0.5" parses, while
    /// "Speed&gt;0.5" throws.
    /// </summary>
    public static TransitionCondition Parse(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries) switch
    {
        [['!', .. var name]] => new(Animator.Hash(name), "==", 0),
        [var name] when name.AsSpan().IndexOfAny("=<>") < 0 => new(Animator.Hash(name), "!=", 0),
        [var name, ("==" or "!=" or "<" or "<=" or ">" or ">=") and var comparison, var number] =>
            new(Animator.Hash(name), comparison, double.Parse(number, CultureInfo.InvariantCulture)),
        _ => throw new FormatException($"\"{text}\" is not a condition: write \"Name\", \"!Name\" or \"Name == 1\"."),
    };

    /// <summary>
    /// The last arm stands for "&gt;=", the one comparison left of those that Parse accepts.
    /// </summary>
    public bool Holds(AnimatorParameters parameters) => Comparison switch
    {
        "==" => parameters[Parameter] == Value,
        "!=" => parameters[Parameter] != Value,
        "<" => parameters[Parameter] < Value,
        "<=" => parameters[Parameter] <= Value,
        ">" => parameters[Parameter] > Value,
        _ => parameters[Parameter] >= Value,
    };
}
