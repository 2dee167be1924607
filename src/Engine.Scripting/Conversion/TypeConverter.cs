namespace Engine.Scripting;

/// <summary>A type is its class table. A script may also give the type's name.</summary>
sealed class TypeConverter : ValueConverter<Type?>
{
    public static Type? Find(LuaStack stack, int index)
    {
        var state = stack.State;
        if (stack.TypeAt(index) == LuaType.String)
            return state.Types.Find(stack.Name(index));
        if (stack.TypeAt(index) != LuaType.Table)
            return null;

        stack.PushReference(state.Helpers.ClassIds);
        lua_pushvalue(stack.Thread, index);
        var type = lua_rawget(stack.Thread, -2) == LuaType.Number ? state.Types[stack.Read<int>(stack.Top)] : null;
        stack.Pop(2);
        return type;
    }

    public override Fit Match(LuaStack stack, int index)
    {
        if (Find(stack, index) == null)
            return stack.IsNil(index) ? Fit.Loose : Fit.None;
        return stack.TypeAt(index) == LuaType.Table ? Fit.Exact : Fit.Loose;
    }

    public override Type? Read(LuaStack stack, int index) => Find(stack, index);

    public override void Push(LuaStack stack, Type? value)
    {
        // A type that scripts may not name arrives as nil: its class would hand them its static members.
        using var table = value == null || !stack.State.Types.Names(value)
            ? null
            : stack.State.Helpers.ClassOf.Invoke<int, string, LuaTable>(stack.State.Types.IdOf(value), value.Name);
        stack.Push(table);
    }
}
