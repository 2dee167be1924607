using System.Runtime.InteropServices;

namespace Engine.Scripting;

/// <summary>A structure of floats that scripts see as a table with a one-letter field for each.</summary>
/// <param name="kind">The position of its class in the list that values.lua returns.</param>
/// <param name="fields">The letters, in the order of the floats in memory.</param>
/// <param name="excluded">A letter that marks a table as the next larger kind.</param>
sealed class ValueTableConverter<T>(int kind, string fields, char? excluded = null) : ValueConverter<T> where T : unmanaged
{
    public override Fit Match(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Table)
            return Fit.None;

        foreach (var field in fields)
        {
            if (!Has(stack, index, field))
                return Fit.None;
        }

        if (stack.State.ValueTables.ConverterOf(stack, index) is { } declared)
            return declared == this ? Fit.Exact : Fit.Loose;
        return excluded is { } letter && Has(stack, index, letter) ? Fit.Loose : Fit.Exact;
    }

    public override T Read(LuaStack stack, int index)
    {
        T value = default;
        var floats = MemoryMarshal.Cast<T, float>(new Span<T>(ref value));
        for (var i = 0; i < fields.Length; i++)
        {
            stack.PushRawField(index, [(byte)fields[i]]);
            floats[i] = stack.Read<float>(stack.Top);
            stack.Pop();
        }

        return value;
    }

    public override void Push(LuaStack stack, T value)
    {
        var floats = MemoryMarshal.Cast<T, float>(new ReadOnlySpan<T>(in value));
        stack.EnsureRoom();
        lua_createtable(stack.Thread, 0, fields.Length);
        for (var i = 0; i < fields.Length; i++)
        {
            stack.PushBytes([(byte)fields[i]]);
            lua_pushnumber(stack.Thread, floats[i]);
            lua_rawset(stack.Thread, -3);
        }

        stack.State.ValueTables[kind].PushTo(stack);
        lua_setmetatable(stack.Thread, -2);
    }

    static bool Has(LuaStack stack, int table, char field)
    {
        var type = stack.PushRawField(table, [(byte)field]);
        stack.Pop();
        return type == LuaType.Number;
    }
}
