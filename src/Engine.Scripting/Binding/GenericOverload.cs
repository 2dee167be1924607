using System.Reflection;

namespace Engine.Scripting;

/// <summary>A method with one type parameter, which the script passes as an argument: `node:GetComponent(UILabel)`.</summary>
/// <param name="position">How many arguments come before the type: 1 after a receiver, else 0.</param>
sealed class GenericOverload(MethodInfo definition, int position) : IOverload
{
    readonly Dictionary<Type, Overload?> closed = [];

    public ResultShape Shape => ResultShape.Many;

    public static MethodInfo? TryClose(MethodInfo definition, Type argument)
    {
        try
        {
            return definition.MakeGenericMethod(argument);
        }
        catch (ArgumentException)
        {
            // Reflection has no way to test a constraint other than by breaking it.
            return null;
        }
    }

    public Fit Match(LuaStack stack, int count) => count > position && Close(stack) is { } overload
        ? overload.Match(stack, count)
        : Fit.None;

    public int Invoke(LuaStack stack, int count) => Close(stack)!.Invoke(stack, count);

    /// <summary>
    /// Has the thunk for the type compiled on another core, as <see cref="Overload.PrepareAside"/> does; false for a type that
    /// the method cannot be closed over.
    /// </summary>
    public bool PrepareAside(Type type) => Close(type)?.PrepareAside() == true;

    Overload? Close(LuaStack stack) => TypeConverter.Find(stack, position + 1) is { } type ? Close(type) : null;

    Overload? Close(Type type)
    {
        if (!closed.TryGetValue(type, out var overload))
            closed[type] = overload = TryClose(definition, type) is { } method ? Overload.For(method, position) : null;
        return overload;
    }
}
