using System.Buffers;
using System.Text;

namespace Engine.Scripting;

/// <summary>The value stack of one Lua thread (the main one or a coroutine), with typed reads and pushes.</summary>
readonly unsafe struct LuaStack(LuaState state, nint thread)
{
    const int LongestStackText = 256;

    // About what Lua takes for a table or a userdata of its own, or for a slot that a table grows by.
    const int SmallValueBytes = 64;

    public LuaState State => state;

    public nint Thread => thread;

    public int Top
    {
        get => lua_gettop(thread);
        set => lua_settop(thread, value);
    }

    public LuaType TypeAt(int index) => lua_type(thread, index);

    public bool IsNil(int index) => TypeAt(index) <= LuaType.Nil;

    public string TypeName(int index) => TypeAt(index) switch
    {
        LuaType.None => "no value",
        LuaType.Userdata when state.Objects.TryGet(this, index, out var target) => target?.GetType().Name ?? "destroyed object",
        var type => type.ToString().ToLowerInvariant(),
    };

    public void Pop(int count = 1) => lua_settop(thread, -count - 1);

    /// <summary>Removes the value just under the top one.</summary>
    public void RemoveSecond()
    {
        lua_rotate(thread, -2, 1);
        Pop();
    }

    public void Reserve(int slots)
    {
        if (lua_checkstack(thread, slots) == 0)
            throw new LuaException("stack overflow");
    }

    /// <summary>Converts the value at a positive index without checking its kind.</summary>
    public T Read<T>(int index) => ValueConverter<T>.Instance.Read(this, index);

    /// <summary>Converts the value at a positive index, or fails if it is of another kind.</summary>
    public T Check<T>(int index)
    {
        ValueConverter<T>.Instance.Demand(this, index);
        return Read<T>(index);
    }

    /// <summary>Converts the values from an index up to the top.</summary>
    public T[] ReadRest<T>(int first, int top)
    {
        var values = new T[Math.Max(0, top - first + 1)];
        for (var i = 0; i < values.Length; i++)
            values[i] = Read<T>(first + i);
        return values;
    }

    /// <summary>The bytes of a string, valid while it stays on the stack.</summary>
    public ReadOnlySpan<byte> Bytes(int index)
    {
        if (TypeAt(index) != LuaType.String)
            throw new LuaException($"string expected, got {TypeName(index)}");

        nuint size;
        var bytes = lua_tolstring(thread, index, &size);
        return new ReadOnlySpan<byte>(bytes, checked((int)size));
    }

    public string Text(int index) => state.Texts.Get(Bytes(index));

    /// <summary>
    /// The text of a name that managed code finds a thing by: a member, a type, a host, a message. One longer than
    /// <see cref="LuaConst.NameLimit"/> bytes names nothing, and is cut there and marked: its copy, outside the memory cap
    /// and twice the text's size, was made whole at every look-up.
    /// </summary>
    public string Name(int index)
    {
        var bytes = Bytes(index);
        return bytes.Length <= LuaConst.NameLimit
            ? state.Texts.Get(bytes)
            : string.Concat(state.Texts.Get(bytes[..LuaConst.NameLimit]), "...");
    }

    /// <summary>
    /// The bytes of a string that managed code takes to keep, as a member's argument: at most <see cref="LuaConst.TextLimit"/>
    /// of them. The managed copy lies outside the state's memory cap, so a script could otherwise hold memory without bound.
    /// </summary>
    public ReadOnlySpan<byte> TakenBytes(int index)
    {
        var bytes = Bytes(index);
        if (bytes.Length > LuaConst.TextLimit)
            throw new LuaException($"a string of {bytes.Length} bytes is longer than the {LuaConst.TextLimit} that the engine takes from a script");
        return bytes;
    }

    /// <summary>
    /// As <see cref="TakenBytes"/>, as a text, which counts against the cap while it lives where it is long, by its size in
    /// the managed heap: two bytes a character, twice what a text of Latin letters takes in the state.
    /// </summary>
    public string TakenText(int index)
    {
        var bytes = TakenBytes(index);
        var size = LuaState.TakenTextBytes(bytes);
        state.EnsureTakenRoom(size);
        return state.KeepTaken(state.Texts.Get(bytes), size);
    }

    /// <summary>As <see cref="TakenBytes"/>, as a copy, which counts against the cap while it lives where it is long.</summary>
    public byte[] TakenCopy(int index)
    {
        var bytes = TakenBytes(index);
        state.EnsureTakenRoom(bytes.Length);
        return state.KeepTaken(bytes.ToArray(), bytes.Length);
    }

    /// <summary>What the text at an index would count against the cap once managed code takes it; 0 for another value.</summary>
    internal long TakenTextBytes(int index)
    {
        if (TypeAt(index) != LuaType.String)
            return 0;
        nuint size;
        var bytes = lua_tolstring(thread, index, &size);
        // Past the bound on one text it is refused as it is read, before any copy.
        return size > LuaConst.TextLimit ? 0 : LuaState.TakenTextBytes(new ReadOnlySpan<byte>(bytes, (int)size));
    }

    public int RawLength(int index) => (int)lua_rawlen(thread, index);

    public void Push<T>(T value) => ValueConverter<T>.Instance.Push(this, value);

    public void PushNil() => lua_pushnil(thread);

    public void PushReference(int reference) => lua_rawgeti(thread, Registry, reference);

    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        state.EnsureRoomFor(bytes.Length);
        fixed (byte* start = bytes)
            lua_pushlstring(thread, start, (nuint)bytes.Length);
    }

    public void PushText(string text)
    {
        var room = Encoding.UTF8.GetMaxByteCount(text.Length);
        var rented = room > LongestStackText ? ArrayPool<byte>.Shared.Rent(room) : null;
        Span<byte> buffer = rented ?? stackalloc byte[LongestStackText];
        PushBytes(buffer[..Encoding.UTF8.GetBytes(text, buffer)]);
        if (rented != null)
            ArrayPool<byte>.Shared.Return(rented);
    }

    /// <summary>
    /// Before a table, a userdata or a further value in a table is made for a script: fails where the state has no room.
    /// Texts check their own size as they are pushed.
    /// </summary>
    public void EnsureRoom() => state.EnsureRoomFor(SmallValueBytes);

    /// <summary>Pushes a field of the table at a positive index, ignoring metamethods.</summary>
    public LuaType PushRawField(int table, ReadOnlySpan<byte> key)
    {
        PushBytes(key);
        return lua_rawget(thread, table);
    }

    /// <summary>Keeps the value at an index in the registry.</summary>
    public int Anchor(int index)
    {
        lua_pushvalue(thread, index);
        return luaL_ref(thread, Registry);
    }

    /// <summary>Compiles a chunk of text and pushes it as a function.</summary>
    public void Load(ReadOnlySpan<byte> chunk, string name)
    {
        if (chunk.StartsWith(Encoding.UTF8.Preamble))
            chunk = chunk[Encoding.UTF8.Preamble.Length..];

        // Text only: crafted bytecode escapes the virtual machine's checks, and `dofile` reaches any file named ".lua".
        fixed (byte* start = chunk, label = Encoding.UTF8.GetBytes($"@{name}\0"), textOnly = "t\0"u8)
        {
            if (luaL_loadbufferx(thread, start, (nuint)chunk.Length, label, textOnly) == Ok)
                return;
        }

        var message = Text(-1);
        Pop();
        throw new LuaException(message);
    }
}
