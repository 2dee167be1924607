/*
 * Runs Lua chunks against the scripts' protobuf module, `pb2`, and holds its answers against the
 * bytes and classes of Google.Protobuf. The constructor loads two descriptor sets, the schema's
 * and that of descriptor.proto itself, so that chunks can name types of both through the global
 * `pb`. The tests then check round trips, the memory cap, defaults, wire-format edge cases,
 * garbage made while decoding, and descriptor sets parsed ahead of their load. `Filled` and
 * `Sample` call each other to build the messages of the round trip, with a depth that ends the
 * recursion.
 */
using System.Collections;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using ZARNProto;

namespace Engine.Scripting.Tests;

public class ProtoLibraryTests : LuaTest
{
    /// <summary>
    /// xUnit makes an instance for each test case, so this runs before each of them. `pb` is set as
    /// a global on purpose: later chunks use it without a `require`.
    /// </summary>
    public ProtoLibraryTests()
    {
        // descriptor.proto described by itself, as a set of one file: it makes `FileOptions`,
        // `DescriptorProto` and the like messages that a chunk can encode and decode by name.
        var descriptors = new FileDescriptorSet { File = { DescriptorReflection.Descriptor.ToProto() } };
        Lua["schema"] = Schema.ReadDescriptorSet();
        Lua["descriptors"] = descriptors.ToByteArray();
        Lua.DoString("pb = require 'pb2'; pb.load(schema); pb.load(descriptors)");
    }

    [Fact]
    public void Every_message_of_the_schema_survives_the_round_trip()
    {
        // The chunk returns a Lua function, held as a delegate, so that one compiled function
        // serves each type of the loop.
        var roundTrip =
            Lua.DoString<Func<string, byte[], byte[]>>("return function(t, b) return pb.encode(t, pb.decode(t, b)) end");
        var files = new[] { RspProto.Descriptor.File, Cmd_Role_Login_Ack.Descriptor.File };
        // Takes the two files and those they import directly, and of each its top-level messages.
        // `Distinct` drops a file that both import.
        foreach (var type in files.Concat(files.SelectMany(file => file.Dependencies)).Distinct().SelectMany(file =>
            file.MessageTypes))
        {
            // A depth of 1 fills the submessages too but leaves their own message fields unset, so
            // a type that contains itself still ends.
            var bytes = Filled(type, depth: 1).ToByteArray();
            // Comparing bytes, not messages, also holds the encoder to the field order and packing
            // of the generated classes.
            Assert.True(bytes.SequenceEqual(roundTrip(type.FullName, bytes)), type.Name);
        }
    }

    // The bytes of a message are copied for the decoder: the copy of a long one was made outside the cap, before any look
    // at it, and kept in the shared pool after.
    [Fact]
    public void The_copy_of_a_long_message_counts_against_the_cap_before_it_is_made()
    {
        // Made before the cap is lowered, since 64 MiB would not fit under it. A zero byte is no
        // valid tag, so an answer of "not enough memory" also shows that the cap was asked before
        // any decoding.
        Lua.DoString("Big = ('\\0'):rep(64 << 20)");
        Lua.MemoryLimit = Lua.MemoryInUse + (32 << 20);
        // This counter only grows: a copy that was made and collected again would still show in
        // the difference.
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        Assert.Contains("not enough memory", ErrorOf("pb.decode('RspProto', Big)"));

        // The bound of 16 MiB is a quarter of the message, so one managed copy of it would break
        // it.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 16 << 20);
    }

    // A set of two thousand new types, under a name of its own.
    static byte[] NewTypes(int round)
    {
        // The round is part of the file's name and of each message's, so no set repeats a type of
        // another: round 0 gives `M0_0` to `M0_1999`.
        var file = new FileDescriptorProto { Name = $"hostile{round}.proto", Package = "hostile", Syntax = "proto3" };
        for (var i = 0; i < 2000; i++)
        {
            file.MessageType.Add(new DescriptorProto
            {
                Name = $"M{round}_{i}",
                Field = { new FieldDescriptorProto { Name = "a", Number = 1, Type = FieldDescriptorProto.Types.Type.Int32 } },
            });
        }
        return new FileDescriptorSet { File = { file } }.ToByteArray();
    }

    // The types that a script loaded were kept in the managed heap, outside the cap, without bound: a task that loaded two
    // thousand new ones every 0.05 s held gigabytes.
    [Fact]
    public void Loaded_types_count_against_the_cap_and_are_refused_past_it()
    {
        // Built in full before the heap is measured, so that the bytes of the 60 sets count in the
        // baseline and not as growth of the loads.
        var sets = Enumerable.Range(0, 60).Select(NewTypes).ToArray();
        Lua.MemoryLimit = Lua.MemoryInUse + (32 << 20);
        var before = GC.GetTotalMemory(forceFullCollection: true);

        // Stays null if no load is refused, and the assertion after the loop then fails.
        string? told = null;
        foreach (var set in sets)
        {
            Lua["set"] = set;
            if (Record.Exception(() => Lua.DoString("pb.load(set)")) is { } failure)
            {
                told = failure.Message;
                break;
            }
        }

        Assert.Contains("not enough memory", told);
        // The growth may pass the cap's 32 MiB by 8 MiB at most, which holds the managed side of
        // the types to the cap as well.
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - before, 0, 40 << 20);
        // What was loaded before the refusal still works.
        Assert.Equal("2", Eval("return #pb.encode('M0_7', { a = 1 })"));
    }

    [Fact]
    public void A_table_encodes_as_the_generated_class_reads_it()
    {
        var bytes = Lua.DoString<byte[]>(
            @"return pb.encode('RspProto', { RspCmdId = 7, RspNotifySeq = -1, RspCode = -2, RspData = '\0' })");

        var message = RspProto.Parser.ParseFrom(bytes);

        // A script's -1 fills the unsigned 64-bit field with ones, hence `ulong.MaxValue`, and a
        // string of one zero byte keeps its length of 1.
        Assert.Equal((7u, ulong.MaxValue, -2, 1),
            (message.RspCmdId, message.RspNotifySeq, message.RspCode, message.RspData.Length));
        // The table names no `RspCmdSeq`, and a field left out is not written, not even as a zero.
        Assert.False(message.HasRspCmdSeq);
    }

    /// <summary>
    /// `rawget` gives nil where `m.optimize_for` gives 1: a default is answered on reading, not
    /// stored in the table. In `\8\1\10\2\2\3`, tag 8 is field 1 as a single number and tag 10 the
    /// same field packed in two bytes, so both forms add up to 1,2,3. Tag 120 is field 15, which
    /// `CmdItemInfo` lacks, and is skipped with its value.
    /// </summary>
    [Theory]
    [InlineData("local m = pb.decode('FileOptions', ''); return m.optimize_for, m.cc_enable_arenas, rawget(m, 'optimize_for')",
        "1,true,nil")]
    [InlineData("local m = pb.decode('FileDescriptorProto', ''); return m.name, #m.dependency, m.options", ",0,nil")]
    [InlineData(@"return table.unpack(pb.decode('SourceCodeInfo.Location', '\8\1\10\2\2\3').path)", "1,2,3")]
    [InlineData("return pb.encode('SourceCodeInfo.Location', { path = { 2, 3 }, span = {} }):byte(1, -1)", "10,2,2,3")]
    [InlineData(@"return pb.decode('CmdItemInfo', '\120\1\8\5').item_id", "5")]
    [InlineData("return pb.enum('FileOptions.OptimizeMode').CODE_SIZE", "2")]
    public void Defaults_packing_and_unknown_fields_follow_the_format(string chunk, string expected) =>
        Assert.Equal(expected, Eval(chunk));

    /// <summary>
    /// The table that holds itself would never end without a bound on depth. In `\26\9\10\1a`, tag
    /// 26 opens field 3 with a length of 9 while three bytes follow.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('Nothing', {})", "unknown message type Nothing")]
    [InlineData("pb.encode('CmdItemInfo', { item_id = '1' })", "field item_id")]
    [InlineData("local t = {}; t.nested_type = { t }; pb.encode('DescriptorProto', t)", "too deeply")]
    [InlineData(@"pb.decode('DescriptorProto', '\26\9\10\1a')", "malformed")]
    [InlineData("pb.decode('CmdItemInfo')", "string expected")]
    public void Bad_input_is_a_script_error(string chunk, string message) => Assert.Contains(message, ErrorOf(chunk));

    // Fields of CmdItemInfo: 1 item_id (int32), 3 item_uid (uint64); 15 is none of its own. A wire type of 6 or 7 has no
    // value, and passes as the library's stream let it.
    [Theory]
    [InlineData(new byte[] { 8, 5 }, "5,0")]
    [InlineData(new byte[] { 8, 255, 255, 255, 255, 255, 255, 255, 255, 255, 1 }, "-1,0")]
    [InlineData(new byte[] { 24, 128, 1, 8, 5 }, "5,128")]
    [InlineData(new byte[] { 26, 1, 7, 8, 5 }, "5,0")]
    [InlineData(new byte[] { 121, 1, 2, 3, 4, 5, 6, 7, 8, 8, 5 }, "5,0")]
    [InlineData(new byte[] { 125, 1, 2, 3, 4, 8, 5 }, "5,0")]
    [InlineData(new byte[] { 123, 8, 1, 123, 124, 124, 8, 5 }, "5,0")]
    [InlineData(new byte[] { 8 }, "refused")]
    [InlineData(new byte[] { 0 }, "refused")]
    [InlineData(new byte[] { 8, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 0 }, "refused")]
    [InlineData(new byte[] { 26, 5, 1 }, "refused")]
    [InlineData(new byte[] { 10, 255, 255, 255, 255, 15 }, "refused")]
    [InlineData(new byte[] { 125, 1, 2 }, "refused")]
    [InlineData(new byte[] { 123, 8, 1 }, "refused")]
    [InlineData(new byte[] { 123, 132, 1 }, "refused")]
    [InlineData(new byte[] { 124 }, "refused")]
    [InlineData(new byte[] { 14, 8, 5 }, "5,0")]
    [InlineData(new byte[] { 15, 8, 5 }, "5,0")]
    public void The_decoder_reads_the_wire_format_and_refuses_what_breaks_it(byte[] bytes, string expected)
    {
        // A tag is the field's number times 8 plus its wire type: 24 is field 3 as a varint, 26
        // the same field with a length, which does not fit a number and is skipped. 121, 125, 123
        // and 124 are field 15 as 64 bits, 32 bits, a group's start and its end. 132, 1 ends a
        // group of field 16, which does not match the open one.
        Lua["bytes"] = bytes;
        Assert.Equal(expected, Eval("""
            local ok, m = pcall(pb.decode, 'CmdItemInfo', bytes)
            if not ok then return 'refused' end
            return m.item_id, m.item_uid
            """));
    }

    // Groups of an unknown field, nested as deep as the library's stream let them go and one deeper, before item_id 5.
    [Theory]
    [InlineData(99, "5")]
    [InlineData(100, "refused")]
    public void Skipped_groups_nest_no_deeper_than_the_librarys_stream_let_them(int depth, string expected)
    {
        // Each 123 opens a group inside the last and each 124 closes one, so the groups balance at
        // both depths and only the nesting can be refused.
        Lua["bytes"] = (byte[])[.. Enumerable.Repeat((byte)123, depth), .. Enumerable.Repeat((byte)124, depth), 8, 5];
        Assert.Equal(expected, Eval("""
            local ok, m = pcall(pb.decode, 'CmdItemInfo', bytes)
            return ok and m.item_id or 'refused'
            """));
    }

    // The bytes are read in place: a decode of a message of numbers makes nothing on the managed heap once its type is known.
    [Fact]
    public void A_message_of_numbers_decodes_without_garbage()
    {
        // Field 1 is 5, field 2 is 2, and field 3 is 128, written in two bytes: 128, 1.
        Lua["bytes"] = new byte[] { 8, 5, 16, 2, 24, 128, 1 };
        var decode = Lua.DoString<Func<long>>("return function() return pb.decode('CmdItemInfo', bytes).item_uid end");
        // The first call stays outside the count, as it may allocate what later calls reuse.
        Assert.Equal(128, decode());
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            decode();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    [Fact]
    public void A_descriptor_set_read_ahead_loads_and_fails_as_one_parsed_in_place()
    {
        // Tag 10 announces a file of 9 bytes and three follow, so the set cannot be parsed.
        Lua["cut"] = new byte[] { 10, 9, 10, 1, 97 };
        var inPlace = ErrorOf("pb.load(cut)");
        // Reading broken bytes ahead does not throw here; the failure comes out at the load, in
        // the same words as without it.
        ProtoSchemas.ReadAhead(new byte[] { 10, 9, 10, 1, 97 });
        Assert.Equal(inPlace, ErrorOf("pb.load(cut)"));

        // Other bytes than those read ahead are parsed in place, and leave the parse ahead to their own load.
        ProtoSchemas.ReadAhead(Schema.ReadDescriptorSet());
        // The set not read ahead is loaded first, so the waiting parse meets foreign bytes before
        // its own. The constructor loaded both sets already, so this loads the same types again.
        Lua.DoString("pb = require 'pb2'; pb.load(descriptors); pb.load(schema)");
        Assert.Equal("5,1", Eval(@"return pb.decode('CmdItemInfo', '\8\5').item_id, pb.enum('FileOptions.OptimizeMode').SPEED"));
    }

    /// <summary>
    /// Works from the descriptor alone: parsing no bytes gives an empty message of the generated
    /// class. Of the fields of a oneof, the one with the highest number stays, as setting one
    /// clears the others.
    /// </summary>
    static IMessage Filled(MessageDescriptor type, int depth)
    {
        var message = type.Parser.ParseFrom([]);
        // At depth 0 the message fields are passed over, which is what ends the recursion through
        // `Sample`.
        foreach (var field in type.Fields.InFieldNumberOrder().Where(field => depth > 0 || field.FieldType != FieldType.Message))
        {
            // A repeated field has no setter: its list is fetched from the message and gets one
            // element.
            if (field.IsRepeated)
                ((IList)field.Accessor.GetValue(message)).Add(Sample(field, depth));
            else
                field.Accessor.SetValue(message, Sample(field, depth));
        }

        return message;
    }

    /// <summary>
    /// Picks values that strain the encoding: the text takes 6 bytes for 2 characters, the bytes 0
    /// and 255 are no valid UTF-8, and a negative `int32` is written as a varint of ten bytes. The
    /// last arm takes the signed 32-bit kinds. An enum must be boxed as its own CLR type for the
    /// accessor to set it.
    /// </summary>
    static object Sample(FieldDescriptor field, int depth) => field.FieldType switch
    {
        FieldType.Message => Filled(field.MessageType, depth - 1),
        FieldType.Enum => Enum.ToObject(field.EnumType.ClrType, field.EnumType.Values[^1].Number),
        FieldType.String => "文本",
        FieldType.Bytes => ByteString.CopyFrom(0, 255),
        FieldType.Bool => true,
        FieldType.Float => 0.1f,
        FieldType.Double => 0.1,
        FieldType.UInt32 or FieldType.Fixed32 => uint.MaxValue,
        FieldType.UInt64 or FieldType.Fixed64 => ulong.MaxValue,
        FieldType.Int64 or FieldType.SInt64 or FieldType.SFixed64 => long.MinValue + 1,
        _ => int.MinValue,
    };
}
