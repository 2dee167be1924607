/*
 * Match sorts out the numbers that T can hold, and Read relies on that, since it truncates without
 * a check of its own.
 */
namespace Engine.Scripting;

/// <summary>
/// Whole numbers. A fraction is cut toward zero, a number out of range is refused, and 64 bits cross as they are.
/// </summary>
sealed unsafe class IntegerConverter<T> : ValueConverter<T> where T : unmanaged, IBinaryInteger<T>
{
    public override Fit Match(LuaStack stack, int index)
    {
        if (lua_isinteger(stack.Thread, index) != 0)
            return FitIf(Holds(lua_tointegerx(stack.Thread, index, null)));
        if (stack.TypeAt(index) != LuaType.Number)
            return Fit.None;

        var number = lua_tonumberx(stack.Thread, index, null);
        // As a double, long.MaxValue rounds up to 2^63, hence the strict bound; NaN fails it too.
        // For a byte, 255.9 is cut to 255 and fits loosely, while 256.0 is refused.
        if (number is not (>= long.MinValue and < long.MaxValue) || !Holds((long)number))
            return Fit.None;
        return double.IsInteger(number) ? Fit.Exact : Fit.Loose;
    }

    public override T Read(LuaStack stack, int index)
    {
        int isWhole;
        var value = lua_tointegerx(stack.Thread, index, &isWhole);
        return T.CreateTruncating(isWhole != 0 ? value : (long)lua_tonumberx(stack.Thread, index, null));
    }

    public override void Push(LuaStack stack, T value) => lua_pushinteger(stack.Thread, long.CreateTruncating(value));

    /// <summary>
    /// A byte turns 300 into 44, which differs, but ulong returns -1 unchanged.
    /// </summary>
    static bool Holds(long value) => long.CreateTruncating(T.CreateTruncating(value)) == value;
}
