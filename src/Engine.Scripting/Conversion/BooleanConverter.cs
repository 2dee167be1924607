/*
 * Passes booleans between managed code and the Lua stack.
 */
namespace Engine.Scripting;

/// <summary>Booleans. Nil is not false.</summary>
sealed class BooleanConverter : ValueConverter<bool>
{
    /// <summary>
    /// The type is checked because lua_toboolean takes any value except nil and false as true.
    /// </summary>
    public override Fit Match(LuaStack stack, int index) => FitIf(stack.TypeAt(index) == LuaType.Boolean);

    public override bool Read(LuaStack stack, int index) => lua_toboolean(stack.Thread, index) != 0;

    public override void Push(LuaStack stack, bool value) => lua_pushboolean(stack.Thread, value ? 1 : 0);
}
