namespace Engine.Scripting;

/// <summary>A script table. Reads and writes honour its metatable; an inert table is empty and ignores writes.</summary>
public sealed class LuaTable : LuaReference
{
    internal LuaTable(LuaStack stack, int index) : base(stack, index)
    {
    }

    /// <summary>The raw length of the table's sequence.</summary>
    public int Length
    {
        get
        {
            if (!IsAlive)
                return 0;

            using var scope = new LuaCall(State);
            PushTo(scope.Stack);
            return scope.Stack.RawLength(scope.Slot);
        }
    }

    /// <summary>A value as null, bool, long, double, string, vector, colour, table, function or managed object.</summary>
    public object? this[object key]
    {
        get => Get<object?>(key);
        set
        {
            if (IsAlive)
                State.Helpers.SetField.Call(this, key, value);
        }
    }

    /// <summary>Writes a value under an integer key, boxing neither.</summary>
    public void Set<T>(long key, T value)
    {
        if (IsAlive)
            State.Helpers.SetField.Call(this, key, value);
    }

    /// <summary>Reads a value that must be of the given kind; a nullable type admits nil.</summary>
    public T Get<T>(object key) => IsAlive ? State.Helpers.GetField.Invoke<LuaTable, object, T>(this, key) : default!;

    /// <summary>The values under the keys 1, 2, 3 and so on.</summary>
    public object?[] ToArray() => [.. Enumerable.Range(1, Length).Select(key => this[key])];

    /// <summary>A snapshot of all entries, in the table's own order.</summary>
    public List<KeyValuePair<object, object?>> Pairs()
    {
        var pairs = new List<KeyValuePair<object, object?>>();
        if (!IsAlive)
            return pairs;

        using var scope = new LuaCall(State);
        var stack = scope.Stack;
        PushTo(stack);
        State.EnsureTakenRoom(LongTextBytes(stack, scope.Slot));
        stack.PushNil();
        while (lua_next(stack.Thread, scope.Slot) != 0)
        {
            pairs.Add(new(stack.Read<object>(scope.Slot + 1), stack.Read<object?>(scope.Slot + 2)));
            stack.Pop();
        }

        return pairs;
    }

    // The long texts among the keys and values, as their copies will count, summed before any is made.
    static long LongTextBytes(LuaStack stack, int table)
    {
        long bytes = 0;
        stack.PushNil();
        while (lua_next(stack.Thread, table) != 0)
        {
            bytes += stack.TakenTextBytes(-2) + stack.TakenTextBytes(-1);
            stack.Pop();
            // Past the cap the call is refused whatever else there is: a long text named under a million keys would
            // otherwise be read through a million times here.
            if (bytes > stack.State.MemoryLimit)
            {
                stack.Pop();
                break;
            }
        }
        return bytes;
    }
}
