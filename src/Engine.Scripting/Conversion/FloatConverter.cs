/*
 * Accepts Lua numbers alone, whole or not, and converts them through double in both directions.
 */
namespace Engine.Scripting;

/// <summary>Numbers with a fraction.</summary>
sealed unsafe class FloatConverter<T> : ValueConverter<T> where T : INumber<T>
{
    public override Fit Match(LuaStack stack, int index) => FitIf(stack.TypeAt(index) == LuaType.Number);

    /// <summary>
    /// Saturating, so a number beyond decimal's range becomes its nearest limit instead of
    /// throwing.
    /// </summary>
    public override T Read(LuaStack stack, int index) => T.CreateSaturating(lua_tonumberx(stack.Thread, index, null));

    public override void Push(LuaStack stack, T value) => lua_pushnumber(stack.Thread, double.CreateSaturating(value));
}
