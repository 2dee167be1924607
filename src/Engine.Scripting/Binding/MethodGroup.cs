namespace Engine.Scripting;

/// <summary>The signatures of one name. A call takes the first that fits exactly, or else the first that fits at all.</summary>
sealed class MethodGroup(string name, IOverload[] overloads)
{
    public ResultShape Shape => overloads.All(other => other.Shape == overloads[0].Shape) ? overloads[0].Shape : ResultShape.Many;

    public int Call(LuaStack stack)
    {
        var count = stack.Top;
        IOverload? fallback = null;
        foreach (var overload in overloads)
        {
            var fit = overload.Match(stack, count);
            if (fit == Fit.Exact)
                return overload.Invoke(stack, count);
            if (fit == Fit.Loose)
                fallback ??= overload;
        }

        return fallback?.Invoke(stack, count) ?? throw Mismatch(stack, count);
    }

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
