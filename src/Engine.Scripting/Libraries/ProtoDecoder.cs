/*
 * Decodes a protobuf message into a Lua table that is left on top of the stack. Push creates the
 * table and Merge fills it, reading tag after tag and handing each known field to ReadField or
 * ReadPacked; a nested message comes back to Merge through them. All levels share one reader, so
 * each works towards an absolute end position and checks that it stopped exactly there. Singular
 * fields that did not arrive are answered by a metatable of defaults, while repeated ones start as
 * empty tables.
 */
using Google.Protobuf;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Engine.Scripting;

/// <summary>Turns the bytes of a message into a table.</summary>
ref struct ProtoDecoder(LuaStack stack, ReadOnlySpan<byte> bytes)
{
    readonly LuaStack stack = stack;
    WireReader input = new(bytes);

    /// <summary>Decodes the first <paramref name="length"/> bytes.</summary>
    public static void Push(LuaStack stack, ProtoMessage type, byte[] bytes, int length)
    {
        var decoder = new ProtoDecoder(stack, bytes.AsSpan(0, length));
        decoder.PushEmpty(type);
        decoder.Merge(type, length, depth: 0);
    }

    void PushEmpty(ProtoMessage type)
    {
        // Each nested message comes through here, so stack slots and memory are checked at each
        // level before its table is made.
        stack.Reserve(ProtoLibrary.SlotsPerLevel);
        stack.EnsureRoom();
        lua_createtable(stack.Thread, 0, type.Fields.Length);
        foreach (var field in type.Fields)
        {
            if (!field.IsRepeated)
                continue;

            // Append needs a list to add to, and a script can loop over a field that did not
            // arrive.
            stack.PushBytes(field.Key);
            lua_createtable(stack.Thread, 0, 0);
            lua_rawset(stack.Thread, -3);
        }

        // Made for the first message of a type, then kept on the type as a registry reference and
        // shared by the later ones.
        stack.PushReference(type.Metatable ??= CreateMetatable(type));
        lua_setmetatable(stack.Thread, -2);
    }

    /// <summary>
    /// Gives the registry reference of a metatable whose __index is a table of defaults. Repeated
    /// fields are left out, as PushEmpty gives each message lists of its own.
    /// </summary>
    readonly int CreateMetatable(ProtoMessage type)
    {
        using var defaults = stack.State.NewTable();
        foreach (var field in type.Fields.Where(field => !field.IsRepeated))
            defaults[field.Name] = field.Default;
        using var metatable = stack.State.NewTable();
        metatable["__index"] = defaults;
        metatable.PushTo(stack);
        return luaL_ref(stack.Thread, Registry);
    }

    /// <summary>Reads fields up to a position into the table on top of the stack.</summary>
    void Merge(ProtoMessage type, long end, int depth)
    {
        // The input decides how deep messages nest, and each level is a recursion here.
        ProtoLibrary.CheckDepth(depth);
        var table = stack.Top;
        while (input.Position < end)
        {
            var tag = input.ReadTag();
            // A zero tag ends the loop early; the check after it then fails unless the position is
            // the end.
            if (tag == 0)
                break;

            var field = type.Find(WireFormat.GetTagFieldNumber(tag));
            var wireType = WireFormat.GetTagWireType(tag);
            // A tag holds the field number above three bits of wire type: 10 is field 1,
            // length-delimited. An exact match comes first, then the packed form of a repeated
            // field; unknown numbers and other wire types are skipped.
            if (field != null && wireType == field.WireType)
                ReadField(table, field, depth);
            else if (field is { CanBePacked: true } && wireType == WireFormat.WireType.LengthDelimited)
                ReadPacked(table, field);
            else
                input.SkipLastField();
        }

        ExpectPosition(end);
    }

    void ReadField(int table, ProtoField field, int depth)
    {
        if (field.IsRepeated)
        {
            stack.PushRawField(table, field.Key);
            PushValue(field, depth);
            Append();
            stack.Pop();
            return;
        }

        // A message that occurs twice is merged into the first.
        if (field.Type == FieldType.Message && stack.PushRawField(table, field.Key) == LuaType.Table)
        {
            Merge(field.Message, ReadEnd(), depth + 1);
        }
        else
        {
            // A singular field that occurs again overwrites its earlier value, so the last one
            // counts.
            stack.PushBytes(field.Key);
            PushValue(field, depth);
            lua_rawset(stack.Thread, table);
        }

        // Drops what the lookup left on the stack, be it the merged message or a value that was
        // not a table.
        stack.Top = table;
    }

    /// <summary>
    /// A packed field is one length and then bare values without tags: 3, 1, 2, 3 appends 1, 2 and
    /// 3. They join the list that is already there, so a field may arrive in several runs.
    /// </summary>
    void ReadPacked(int table, ProtoField field)
    {
        var end = ReadEnd();
        stack.PushRawField(table, field.Key);
        while (input.Position < end)
        {
            PushValue(field, depth: 0);
            Append();
        }

        stack.Pop();
        ExpectPosition(end);
    }

    void PushValue(ProtoField field, int depth)
    {
        switch (field.Type)
        {
            case FieldType.Message:
                PushEmpty(field.Message);
                Merge(field.Message, ReadEnd(), depth + 1);
                break;
            case FieldType.String or FieldType.Bytes:
                stack.PushBytes(input.ReadBytes());
                break;
            case FieldType.Bool:
                stack.Push(input.ReadBool());
                break;
            case FieldType.Float or FieldType.Double:
                lua_pushnumber(stack.Thread, field.Type == FieldType.Float ? input.ReadFloat() : input.ReadDouble());
                break;
            default:
                lua_pushinteger(stack.Thread, ReadInteger(field.Type));
                break;
        }
    }

    /// <summary>
    /// Lua integers are signed 64-bit, so unsigned 64-bit fields keep their bits and large ones
    /// turn negative: the highest becomes -1.
    /// </summary>
    long ReadInteger(FieldType type) => type switch
    {
        FieldType.Int32 or FieldType.Enum => input.ReadInt32(),
        FieldType.Uint32 => input.ReadUInt32(),
        FieldType.Sint32 => input.ReadSInt32(),
        FieldType.Sint64 => input.ReadSInt64(),
        FieldType.Fixed32 => input.ReadFixed32(),
        FieldType.Sfixed32 => input.ReadSFixed32(),
        FieldType.Fixed64 or FieldType.Sfixed64 => input.ReadSFixed64(),
        _ => input.ReadInt64(),
    };

    // A few bytes of input may make a value of a repeated field, so the room is checked for each.
    void Append()
    {
        stack.EnsureRoom();
        // The value is on top with its list below it; storing it one past the list's length also
        // pops it.
        lua_rawseti(stack.Thread, -2, stack.RawLength(-2) + 1);
    }

    long ReadEnd()
    {
        var length = input.ReadLength();
        // The position is taken after the length was read, so it is where the content starts: a
        // one-byte length of 5 at position 2 ends at 8.
        return input.Position + length;
    }

    /// <summary>
    /// Catches a value that ran over the end of its field as well as a loop that stopped short of
    /// it.
    /// </summary>
    readonly void ExpectPosition(long end)
    {
        if (input.Position != end)
            throw new LuaException("malformed message: a field does not end where its length says");
    }
}
