using System.Buffers;

namespace Engine.Scripting;

/// <summary>The script library "pb2": protocol messages between bytes and tables, driven by descriptor sets.</summary>
sealed class ProtoLibrary
{
    public const int SlotsPerLevel = 8;

    const int DeepestNesting = 100;

    // The longest message whose copy is taken from the shared pool, far above any that the game's server sends.
    const int LongestPooled = 1 << 20;

    // What a message type that a script loads keeps in the managed heap, its descriptor parsed, its entries and its fields
    // once used: some 500 bytes for each type whatever its size, and about 22 for each byte of its encoded descriptor,
    // measured; each is taken larger here. A set's parse takes about as much as the set keeps.
    const int KeptPerType = 512;
    const int KeptPerByte = 40;

    readonly ProtoSchema schema = new();
    // The types that the scripts loaded count against the state's cap, for as long as the state, which holds them.
    ScriptCharge? kept;
    long keptBytes;

    public Dictionary<string, NativeFunction> Functions => new()
    {
        ["load"] = Load,
        ["encode"] = Encode,
        ["decode"] = Decode,
        ["enum"] = Enum,
    };

    /// <summary>Stops a table that contains itself, and hostile input, short of the end of the stack.</summary>
    public static void CheckDepth(int depth)
    {
        if (depth > DeepestNesting)
            throw new LuaException("message is nested too deeply");
    }

    // Mended: the types that a script loaded were kept outside the state's cap, without bound.
    // A set is parsed only where its tree fits the cap, and loaded only where what it adds does: past it the load is
    // refused with "not enough memory", and nothing of the set is kept.
    int Load(LuaStack stack)
    {
        var bytes = stack.Bytes(1);
        stack.State.EnsureTakenRoom(KeptPerByte * (long)bytes.Length);
        var descriptors = ProtoSchemas.Parse(bytes);
        var (newBytes, newTypes) = schema.Added(descriptors);
        var added = KeptPerByte * newBytes + KeptPerType * newTypes;
        if (added > 0)
        {
            kept = stack.State.Recharge(kept, keptBytes + added);
            keptBytes += added;
        }
        schema.Load(descriptors);
        return 0;
    }

    int Encode(LuaStack stack)
    {
        stack.PushBytes(ProtoEncoder.Encode(stack, schema.Message(stack.Name(1)), table: 2).Span);
        return 1;
    }

    int Decode(LuaStack stack)
    {
        var type = schema.Message(stack.Name(1));
        var bytes = stack.Bytes(2);

        // The script's bytes are copied, since the decoder reads arrays alone; a battle decodes several messages a second.
        // The copy counts against the cap before it is made, as what members take does, and a long one is not kept in the
        // shared pool after: one of the cap's size was made uncounted, and the pool held it for good.
        stack.State.EnsureTakenRoom(bytes.Length);
        var pooled = bytes.Length <= LongestPooled;
        var copy = pooled ? ArrayPool<byte>.Shared.Rent(bytes.Length) : GC.AllocateUninitializedArray<byte>(bytes.Length);
        try
        {
            bytes.CopyTo(copy);
            ProtoDecoder.Push(stack, type, copy, bytes.Length);
        }
        finally
        {
            if (pooled)
                ArrayPool<byte>.Shared.Return(copy);
        }
        return 1;
    }

    int Enum(LuaStack stack)
    {
        var values = schema.Enum(stack.Name(1)).Value;
        lua_createtable(stack.Thread, 0, values.Count);
        foreach (var value in values)
        {
            stack.PushText(value.Name);
            stack.Push(value.Number);
            lua_rawset(stack.Thread, -3);
        }

        return 1;
    }
}
