namespace Engine.Scripting;

/// <summary>Managed objects, which scripts hold by reference. A structure crosses as a boxed copy.</summary>
class ObjectConverter<T> : ValueConverter<T?>
{
    public override Fit Match(LuaStack stack, int index)
    {
        if (!stack.State.Objects.TryGet(stack, index, out var target) && !stack.IsNil(index))
            return Fit.None;
        return FitIf(target is T || (target == null && !typeof(T).IsValueType));
    }

    public override T? Read(LuaStack stack, int index) =>
        stack.State.Objects.TryGet(stack, index, out var target) && target is T value ? value : default;

    public override void Push(LuaStack stack, T? value)
    {
        // Behind an interface there may be a text or a number, which has a Lua form of its own.
        if (typeof(T).IsInterface || typeof(T).IsAbstract)
            stack.Push<object?>(value);
        else
            stack.State.Objects.Push(stack, value);
    }
}
