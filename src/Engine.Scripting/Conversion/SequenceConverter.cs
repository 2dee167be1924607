using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>Arrays and lists. They reach a script as objects; a script may also pass a Lua sequence, which is copied.</summary>
sealed class SequenceConverter<T, TElement> : ObjectConverter<T>
{
    const int WorkingSlots = 8;

    public override Fit Match(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Table)
            return base.Match(stack, index);

        stack.Reserve(WorkingSlots);
        var fit = Fit.Exact;
        for (var key = stack.RawLength(index); key > 0 && fit != Fit.None; key--)
        {
            lua_rawgeti(stack.Thread, index, key);
            fit = (Fit)Math.Min((int)fit, (int)ValueConverter<TElement>.Instance.Match(stack, stack.Top));
            stack.Pop();
        }

        return fit;
    }

    public override T? Read(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Table)
            return base.Read(stack, index);

        // Counted before anything is copied: the array itself, and the long texts that it will hold.
        var length = stack.RawLength(index);
        var bytes = ElementBytes * (long)length;
        if (HoldsTexts)
        {
            // Past the cap the read is refused whatever else there is: the sum stops there, where one long text named a
            // million times would otherwise be read through a million times.
            for (var key = 1; key <= length && bytes <= stack.State.MemoryLimit; key++)
            {
                lua_rawgeti(stack.Thread, index, key);
                bytes += stack.TakenTextBytes(-1);
                stack.Pop();
            }
        }
        stack.State.EnsureTakenRoom(bytes);

        var elements = new TElement[length];
        for (var i = 0; i < elements.Length; i++)
        {
            lua_rawgeti(stack.Thread, index, i + 1);
            elements[i] = stack.Read<TElement>(stack.Top);
            stack.Pop();
        }

        // The copy lies outside the state, which holds the table: while a member keeps it, it counts against the cap too.
        var copy = typeof(T).IsArray ? elements : (object)new List<TElement>(elements);
        return (T)stack.State.KeepTaken(copy, ElementBytes * (long)elements.Length);
    }

    static readonly int ElementBytes = typeof(TElement).IsValueType ? Unsafe.SizeOf<TElement>() : IntPtr.Size;
    static readonly bool HoldsTexts = typeof(TElement) == typeof(string) || typeof(TElement) == typeof(object);
}
