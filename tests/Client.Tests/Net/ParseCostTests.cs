/*
 * Checks the estimated heap cost of a parsed message against the heap itself. Fixture turns a
 * payload's name into a message type and its wire bytes; the main test estimates them once, parses
 * them many times and compares the heap's growth per copy with the estimate. Two smaller tests
 * cover the counting of a field's elements and the cost of broken bytes. The heap total belongs to
 * the whole process, so the collection must stay out of parallel runs.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using xNet;
using Xunit.Abstractions;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>Measures the heap, so it runs while no other test allocates.</summary>
[CollectionDefinition(nameof(ParseCostTests), DisableParallelization = true)]
[Collection(nameof(ParseCostTests))]
public sealed class ParseCostTests(ITestOutputHelper output)
{
    // Enough copies that what the runtime itself allocates meanwhile is a byte or so of each, whatever the message's size.
    const long MeasuredBytes = 8 << 20;
    /// <summary>
    /// Bounds on the copies that MeasuredBytes asks for: an estimate of 100 bytes asks for 83,886
    /// and gets 20,000, one of 100,000 bytes asks for 83 and gets 200.
    /// </summary>
    const int FewestCopies = 200, MostCopies = 20_000;

    /// <summary>
    /// The shapes of the schema, against what the client's own parser holds of them: the estimate is never below what the
    /// parsed copies hold, nor above twice that. Unknown fields and groups are dropped as they are read, so they hold nothing.
    /// </summary>
    [Theory]
    [InlineData("3,000 fields that the schema does not know")]
    [InlineData("3,000 groups that the schema does not know")]
    [InlineData("fields of the schema on wire types that their types do not take")]
    [InlineData("5,000 empty units")]
    [InlineData("5,000 units of another message each")]
    [InlineData("units with a text of 1,000 characters")]
    [InlineData("a text that comes 1,000 times")]
    [InlineData("one unit of 100 KB")]
    [InlineData("a packed run of 50,000 numbers")]
    [InlineData("20,000 numbers one by one")]
    [InlineData("5,000 texts of a list")]
    [InlineData("5,000 packed runs of one number each")]
    [InlineData("a packed run of one number")]
    [InlineData("a message that comes 5,000 times with an element each")]
    [InlineData("a small push")]
    public void The_estimate_is_at_least_what_parsing_holds_and_within_twice(string payload)
    {
        var (type, bytes) = Fixture(payload);
        var parser = Parser.DroppingUnknown(type.Parser);
        var estimate = ParseCost.Of(WireSchema.Protocol.Find(type.FullName), bytes);

        // An estimate of 0 would divide by zero, hence the floor of 1.
        var copies = (int)Math.Clamp(MeasuredBytes / Math.Max(estimate, 1), FewestCopies, MostCopies);
        // Allocated before the first reading, so that the array's own slots do not count as held
        // by the messages.
        var kept = new IMessage[copies];
        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (var copy = 0; copy < copies; copy++)
            kept[copy] = parser.ParseFrom(bytes);
        // The copies must still be reachable at this collection; KeepAlive below stops the runtime
        // from letting the array go earlier.
        var held = (GC.GetTotalMemory(forceFullCollection: true) - before) / copies;
        GC.KeepAlive(kept);

        output.WriteLine($"{payload}: {bytes.Length} bytes, estimate {estimate}, held {held}");

        // The 64 bytes leave room where a message is tiny: with 24 held, an estimate from 24 to
        // 112 passes.
        Assert.InRange(estimate, held, 2 * held + 64);
    }

    /// <summary>
    /// 0x0A 0x00 is an empty element of field 1 and 0x10 0x01 a number in field 2, so the first row
    /// counts 3. In the second the element claims 5 bytes where 1 is left, and in the third a tag
    /// breaks off after one whole element.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x0A, 0x00, 0x0A, 0x00, 0x10, 0x01, 0x0A, 0x00 }, 3)]
    [InlineData(new byte[] { 0x0A, 0x05, 0x0A }, 0)]
    [InlineData(new byte[] { 0x0A, 0x00, 0xFF }, 1)]
    [InlineData(new byte[] { }, 0)]
    public void Elements_are_counted_off_the_wire_as_far_as_it_goes(byte[] payload, int count) =>
        Assert.Equal(count, ParseCost.CountOf(1, payload));

    /// <summary>
    /// Field 1 claims 127 bytes here and only one follows, so the cost must come from the bytes
    /// present.
    /// </summary>
    [Fact]
    public void Bytes_that_are_no_message_cost_what_they_reach_and_no_more() =>
        Assert.InRange(ParseCost.Of(WireSchema.Protocol.Of(typeof(Cmd_Notify_Combine_Info)), [0x0A, 0x7F, 0x01]), 1, 1024);

    /// <summary>
    /// The names must match the InlineData texts exactly, since an unmatched one falls to the
    /// default and is measured as the small push.
    /// </summary>
    static (MessageDescriptor Type, byte[] Bytes) Fixture(string payload)
    {
        switch (payload)
        {
            case "3,000 fields that the schema does not know":
                var unknown = new List<byte>();
                for (var field = 100; field < 3100; field++)
                    unknown.AddRange([(byte)((field << 3) | 0x80), (byte)(field >> 4), 1]);
                return (Cmd_Notify_RoleCombat.Descriptor, [.. unknown]);
            case "3,000 groups that the schema does not know":
                // Each a start, a field and a text within, and its end.
                var groups = new List<byte>();
                // 0xA3 0x06 decodes to 803, which is field 100 shifted by 3 with wire type 3, a
                // group's start; 0xA4 0x06 is 804, the same field's end.
                for (var group = 0; group < 3000; group++)
                    groups.AddRange([0xA3, 0x06, 0x08, 0x01, 0x12, 0x01, 0x78, 0xA4, 0x06]);
                return (Cmd_Notify_RoleCombat.Descriptor, [.. groups]);
            case "fields of the schema on wire types that their types do not take":
                // The units as numbers of both widths.
                return (Cmd_Notify_Combine_Info.Descriptor, [.. Enumerable.Repeat<byte[]>([0x08, 0x01, 0x0D, 0x00, 0x00, 0x00, 0x00], 2000).SelectMany(field => field)]);
            case "5,000 empty units":
                return (Cmd_Notify_Combine_Info.Descriptor, Units(5000, ByteString.Empty));
            case "5,000 units of another message each":
                return (Cmd_Notify_Combine_Info.Descriptor, Units(5000, new Cmd_Notify_RoleCombat { Rolecombat = 7 }.ToByteString()));
            case "units with a text of 1,000 characters":
                return (Cmd_Role_ChangeName_Req.Descriptor, new Cmd_Role_ChangeName_Req { NewName = new string('x', 1000) }.ToByteArray());
            // Message bytes set end to end merge into one message, and a single text field keeps
            // its last value, so the parse ends up with 100 characters and not 100,000.
            case "a text that comes 1,000 times":
                return (Cmd_Role_ChangeName_Req.Descriptor,
                    [.. Enumerable.Repeat(new Cmd_Role_ChangeName_Req { NewName = new string('x', 100) }.ToByteArray(), 1000).SelectMany(bytes => bytes)]);
            case "one unit of 100 KB":
                return (Cmd_Notify_Combine_Info.Descriptor, Units(1, ByteString.CopyFrom(new byte[100_000])));
            case "a packed run of 50,000 numbers":
                return (CmdSkillFlowInfo.Descriptor, new CmdSkillFlowInfo { FlowList = { Enumerable.Range(0, 50_000) } }.ToByteArray());
            // 0x10 is field 2 as a lone number, and 0x12 in the next case the same field as a
            // packed run; both end in FlowList.
            case "20,000 numbers one by one":
                return (CmdSkillFlowInfo.Descriptor, [.. Enumerable.Repeat<byte[]>([0x10, 0x05], 20_000).SelectMany(field => field)]);
            case "5,000 packed runs of one number each":
                return (CmdSkillFlowInfo.Descriptor, [.. Enumerable.Repeat<byte[]>([0x12, 0x01, 0x05], 5000).SelectMany(field => field)]);
            case "a packed run of one number":
                return (CmdSkillFlowInfo.Descriptor, new CmdSkillFlowInfo { FlowList = { 5 } }.ToByteArray());
            case "a message that comes 5,000 times with an element each":
                // Merged into one, whose list gathers the elements.
                return (Cmd_ChamberRace_MainInfo_Ack.Descriptor, [.. Enumerable.Repeat<byte[]>([0x0A, 0x02, 0x0A, 0x00], 5000).SelectMany(field => field)]);
            case "5,000 texts of a list":
                return (CmdTableInfo.Descriptor, new CmdTableInfo { FiledInfo = { Enumerable.Range(0, 5000).Select(i => $"cell {i}") } }.ToByteArray());
            default:
                return (Cmd_Notify_RoleCombat.Descriptor, new Cmd_Notify_RoleCombat { Rolecombat = 12345 }.ToByteArray());
        }
    }

    static byte[] Units(int count, ByteString msg) =>
        new Cmd_Notify_Combine_Info { UnitLst = { Enumerable.Range(0, count).Select(id => new CmdCombineUnit { Id = id, Msg = msg }) } }
            .ToByteArray();
}
