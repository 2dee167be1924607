namespace Engine.Scripting;

/// <summary>
/// Script tables and functions. Every read makes a reference of its own, so that one holder cannot release another's.
/// </summary>
sealed class ReferenceConverter<T>(LuaType kind, Func<LuaStack, int, T> create) : NilableConverter<T>(kind) where T : LuaReference
{
    protected override T ReadValue(LuaStack stack, int index) => create(stack, index);

    protected override void PushValue(LuaStack stack, T value) => value.PushTo(stack);
}
