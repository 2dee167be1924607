/*
 * Settles nil here and leaves any present value to the converter of the underlying type, whose fit
 * passes through unchanged: 2.5 for an int? is loose, as for an int.
 */
namespace Engine.Scripting;

/// <summary>A value or nil.</summary>
sealed class NullableConverter<T> : ValueConverter<T?> where T : struct
{
    public override Fit Match(LuaStack stack, int index) =>
        stack.IsNil(index) ? Fit.Exact : ValueConverter<T>.Instance.Match(stack, index);

    public override T? Read(LuaStack stack, int index) => stack.IsNil(index) ? null : stack.Read<T>(index);

    public override void Push(LuaStack stack, T? value)
    {
        if (value is { } present)
            stack.Push(present);
        else
            stack.PushNil();
    }
}
