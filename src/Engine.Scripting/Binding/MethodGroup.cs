using System.Globalization;
using System.Text;

namespace Engine.Scripting;

/// <summary>The signatures of one name. A call takes the first that fits exactly, or else the first that fits at all.</summary>
sealed class MethodGroup(string name, IOverload[] overloads)
{
    /// <summary>
    /// Has the thunks of the overloads that take no type from the script compiled on another core. False when none has a
    /// thunk to ready.
    /// </summary>
    public bool PrepareAside()
    {
        var readied = false;
        foreach (var overload in overloads)
            readied |= overload is Overload plain && plain.PrepareAside();
        return readied;
    }

    /// <summary>
    /// Has the thunks of the overloads that take their type from the script compiled on another core, for one type. False when
    /// none can be closed over it.
    /// </summary>
    public bool PrepareAside(Type typeArgument)
    {
        var readied = false;
        foreach (var overload in overloads)
            readied |= overload is GenericOverload generic && generic.PrepareAside(typeArgument);
        return readied;
    }

    public ResultShape Shape => overloads.All(other => other.Shape == overloads[0].Shape) ? overloads[0].Shape : ResultShape.Many;

    public int Call(LuaStack stack)
    {
        var count = stack.Top;
        IOverload? fallback = null;
        foreach (var overload in overloads)
        {
            var fit = overload.Match(stack, count);
            if (fit == Fit.Exact)
                return Invoke(overload, stack, count);
            if (fit == Fit.Loose)
                fallback ??= overload;
        }

        return fallback != null ? Invoke(fallback, stack, count) : throw Mismatch(stack, count);
    }

    // A failure's own message seldom says where it came from, which a script cannot find out by itself:
    // the error names the member, and the argument when the failure names its parameter.
    int Invoke(IOverload overload, LuaStack stack, int count)
    {
        var state = stack.State;
        var outer = state.CallingMember;
        state.CallingMember = name;
        try
        {
            return overload.Invoke(stack, count);
        }
        catch (Exception failure)
        {
            throw new LuaException($"{name}{Culprit(overload, failure, stack, count)}: {failure.Message}", failure);
        }
        finally
        {
            state.CallingMember = outer;
        }
    }

    string Culprit(IOverload overload, Exception failure, LuaStack stack, int count)
    {
        if (failure is ArgumentException { ParamName: { } parameter }
            && overload is Overload { Inputs: var inputs }
            && Array.FindIndex(inputs, input => input.Info?.Name == parameter) is var at and >= 0)
            return $", argument {at + 1} ({parameter})";
        if (failure is ArgumentException { ParamName: { } named })
            return $", argument {named}";

        var given = new StringBuilder(" (arguments: ");
        for (var i = 1; i <= count; i++)
            given.Append(i > 1 ? ", " : "").Append(Describe(stack, i));
        return given.Append(')').ToString();
    }

    static string Describe(LuaStack stack, int index) => stack.TypeAt(index) switch
    {
        LuaType.Number or LuaType.Boolean => Convert.ToString(stack.Read<object?>(index), CultureInfo.InvariantCulture) ?? "nil",
        // A text can be a token or a password, and the error may be logged: only its length is told. It is counted where it
        // lies, as long as the state's memory cap allows: a copy made only to be counted was one of that size, uncapped.
        LuaType.String => $"string of {Encoding.UTF8.GetCharCount(stack.Bytes(index))} characters",
        _ => stack.TypeName(index),
    };

    LuaException Mismatch(LuaStack stack, int count)
    {
        var message = $"invalid arguments to method: {name}";
        if (overloads is not [Overload { HasFixedCount: true } only])
            return new LuaException(message);

        var expected = string.Join(", ", only.Inputs.Select(parameter => parameter.Type.Name));
        var given = string.Join(", ", Enumerable.Range(1, count).Select(stack.TypeName));
        return new LuaException($"{message} (expected: {expected}; got: {given})");
    }
}
