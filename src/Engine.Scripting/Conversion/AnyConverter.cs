/*
 * Reading picks the managed form from the Lua type found on the stack, and pushing picks a
 * converter from the value's runtime type.
 */
namespace Engine.Scripting;

/// <summary>Values declared as `object`, converted by what they turn out to be.</summary>
sealed unsafe class AnyConverter : ValueConverter<object?>
{
    public override Fit Match(LuaStack stack, int index) => Fit.Exact;

    /// <summary>
    /// The integer case must precede the general number case: 3 is read as a long, 3.0 as a double.
    /// </summary>
    public override object? Read(LuaStack stack, int index) => stack.TypeAt(index) switch
    {
        LuaType.Boolean => stack.Read<bool>(index),
        LuaType.Number when lua_isinteger(stack.Thread, index) != 0 => lua_tointegerx(stack.Thread, index, null),
        LuaType.Number => lua_tonumberx(stack.Thread, index, null),
        LuaType.String => stack.TakenText(index),
        LuaType.Function => new LuaFunction(stack, index),
        LuaType.Table => stack.State.ValueTables.ConverterOf(stack, index)?.ReadBoxed(stack, index) ?? new LuaTable(stack, index),
        _ => stack.State.Objects.TryGet(stack, index, out var target) ? target : null,
    };

    public override void Push(LuaStack stack, object? value)
    {
        // Null and a bare object go straight to the object store, since looking up a converter for
        // `object` would lead back here.
        if (value is Type type)
            stack.Push(type);
        else if (value == null || value.GetType() == typeof(object))
            stack.State.Objects.Push(stack, value);
        else
            For(value.GetType()).PushBoxed(stack, value);
    }
}
