/*
 * Encodes the table at a stack index into message bytes, following the field list of its
 * ProtoMessage. Encode pushes each field's raw value, WriteField chooses between single, repeated
 * and packed, and WriteValue writes the tag and the value, calling Encode again for a nested
 * message. Throughout, the value being written sits on top of the stack, pushed and popped by the
 * caller. Each nested message and each packed run gets an encoder of its own, since its length
 * must be written before its bytes.
 */
using Google.Protobuf;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Engine.Scripting;

/// <summary>Turns a table into the bytes of a message. Only the table's own fields count, never its defaults.</summary>
readonly struct ProtoEncoder
{
    const int BufferSize = 128;

    readonly LuaStack stack;
    readonly int depth;
    readonly MemoryStream bytes = new();
    readonly CodedOutputStream output;

    ProtoEncoder(LuaStack stack, int depth)
    {
        ProtoLibrary.CheckDepth(depth);
        stack.Reserve(ProtoLibrary.SlotsPerLevel);
        this.stack = stack;
        this.depth = depth;
        output = new CodedOutputStream(bytes, BufferSize);
    }

    public static ByteString Encode(LuaStack stack, ProtoMessage type, int table, int depth = 0)
    {
        if (stack.TypeAt(table) != LuaType.Table)
            throw new LuaException($"table expected for {type.Name}, got {stack.TypeName(table)}");

        var encoder = new ProtoEncoder(stack, depth);
        foreach (var field in type.Fields)
        {
            // A missing field pushes nil too, so the pop below runs either way. The table index
            // must be absolute, or this push would shift it.
            if (stack.PushRawField(table, field.Key) != LuaType.Nil)
                encoder.WriteField(field);
            stack.Pop();
        }

        return encoder.Finish();
    }

    ByteString Finish()
    {
        // The stream holds back up to BufferSize bytes, so without the flush the length read next
        // would be short.
        output.Flush();
        // Wraps the buffer without a copy, so nothing may be written to this encoder afterwards.
        // The slice cuts off the unused capacity.
        return UnsafeByteOperations.UnsafeWrap(bytes.GetBuffer().AsMemory(0, (int)bytes.Length));
    }

    void WriteField(ProtoField field)
    {
        if (!field.IsRepeated)
        {
            WriteValue(field, tagged: true);
            return;
        }

        if (stack.TypeAt(-1) != LuaType.Table)
            throw Mismatch(field);

        if (!field.IsPacked)
        {
            WriteElements(field, tagged: true);
        }
        else if (stack.RawLength(-1) > 0)
        {
            // An empty list writes nothing. An int32 field 5 holding {1, 300} becomes 2A 03 01 AC
            // 02: tag, length, then untagged values. Packed elements are never messages, so the
            // depth stays.
            var run = new ProtoEncoder(stack, depth);
            run.WriteElements(field, tagged: false);
            output.WriteTag(field.Number, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(run.Finish());
        }
    }

    void WriteElements(ProtoField field, bool tagged)
    {
        // A nil below the count is not skipped: Value rejects it.
        for (int key = 1, count = stack.RawLength(-1); key <= count; key++)
        {
            lua_rawgeti(stack.Thread, -1, key);
            WriteValue(field, tagged);
            stack.Pop();
        }
    }

    void WriteValue(ProtoField field, bool tagged)
    {
        if (tagged)
            output.WriteTag(field.Number, field.WireType);

        switch (field.Type)
        {
            case FieldType.Message: output.WriteBytes(Encode(stack, field.Message, stack.Top, depth + 1)); break;
            case FieldType.String or FieldType.Bytes: output.WriteBytes(ByteString.CopyFrom(Value<byte[]>(field))); break;
            case FieldType.Bool: output.WriteBool(Value<bool>(field)); break;
            case FieldType.Float: output.WriteFloat(Value<float>(field)); break;
            case FieldType.Double: output.WriteDouble(Value<double>(field)); break;
            case FieldType.Int32 or FieldType.Enum: output.WriteInt32(Value<int>(field)); break;
            case FieldType.Uint32: output.WriteUInt32(Value<uint>(field)); break;
            case FieldType.Sint32: output.WriteSInt32(Value<int>(field)); break;
            case FieldType.Sint64: output.WriteSInt64(Value<long>(field)); break;
            case FieldType.Fixed32: output.WriteFixed32(Value<uint>(field)); break;
            case FieldType.Sfixed32: output.WriteSFixed32(Value<int>(field)); break;
            case FieldType.Fixed64 or FieldType.Sfixed64: output.WriteSFixed64(Value<long>(field)); break;
            // Left for int64 and uint64, which share the same 64 bits: -1 is written as ten bytes.
            default: output.WriteInt64(Value<long>(field)); break;
        }
    }

    T Value<T>(ProtoField field) => stack.IsNil(-1) || ValueConverter<T>.Instance.Match(stack, stack.Top) == Fit.None
        ? throw Mismatch(field)
        : stack.Read<T>(stack.Top);

    LuaException Mismatch(ProtoField field) =>
        new($"field {field.Name} ({(field.IsRepeated ? "repeated " : "")}{field.Type}) cannot hold this {stack.TypeName(-1)}");
}
