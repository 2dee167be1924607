namespace Engine.Scripting;

/// <summary>Hands the binding's own functions to its Lua half, which wraps them. They never come back.</summary>
sealed class NativeFunctionConverter : ValueConverter<NativeFunction>
{
    public override Fit Match(LuaStack stack, int index) => Fit.None;

    public override NativeFunction Read(LuaStack stack, int index) => throw new NotSupportedException();

    public override void Push(LuaStack stack, NativeFunction value) => stack.State.PushNative(stack, value);
}
