namespace Engine.Scripting;

/// <summary>A class that stands for one kind of Lua value, with null for nil.</summary>
abstract class NilableConverter<T>(LuaType kind) : ValueConverter<T?> where T : class
{
    public sealed override Fit Match(LuaStack stack, int index) => FitIf(stack.TypeAt(index) == kind || stack.IsNil(index));

    public sealed override T? Read(LuaStack stack, int index) => stack.IsNil(index) ? null : ReadValue(stack, index);

    public sealed override void Push(LuaStack stack, T? value)
    {
        if (value == null)
            stack.PushNil();
        else
            PushValue(stack, value);
    }

    protected abstract T ReadValue(LuaStack stack, int index);

    protected abstract void PushValue(LuaStack stack, T value);
}
