using Google.Protobuf;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>Measures the heap, so it runs while no other test allocates.</summary>
[CollectionDefinition(nameof(ParseCostTests), DisableParallelization = true)]
[Collection(nameof(ParseCostTests))]
public sealed class ParseCostTests
{
    // Enough copies that what the runtime itself allocates meanwhile is a byte or so of each, whatever the message's size.
    const long MeasuredBytes = 8 << 20;
    const int FewestCopies = 200, MostCopies = 20_000;

    /// <summary>
    /// Payloads whose parsed messages hold far more than their bytes, and one that holds about its bytes: the estimate is
    /// never below what the parsed copies hold, nor far above it.
    /// </summary>
    [Theory]
    [InlineData("3,000 fields that the schema does not know")]
    [InlineData("5,000 empty units")]
    [InlineData("units with a text of 1,000 characters")]
    [InlineData("one unit of 100 KB")]
    [InlineData("a small push")]
    public void The_estimate_is_at_least_what_parsing_holds_and_not_far_above(string payload)
    {
        var (parser, bytes) = Fixture(payload);
        var estimate = ParseCost.Of(WireSchema.Protocol.Of(parser.ParseFrom(ByteString.Empty).GetType()), bytes);

        var copies = (int)Math.Clamp(MeasuredBytes / Math.Max(estimate, 1), FewestCopies, MostCopies);
        var kept = new IMessage[copies];
        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (var copy = 0; copy < copies; copy++)
            kept[copy] = parser.ParseFrom(bytes);
        var held = (GC.GetTotalMemory(forceFullCollection: true) - before) / copies;
        GC.KeepAlive(kept);

        Assert.InRange(estimate, held, 4 * held + 256);
    }

    [Theory]
    [InlineData(new byte[] { 0x0A, 0x00, 0x0A, 0x00, 0x10, 0x01, 0x0A, 0x00 }, 3)]
    [InlineData(new byte[] { 0x0A, 0x05, 0x0A }, 0)]
    [InlineData(new byte[] { 0x0A, 0x00, 0xFF }, 1)]
    [InlineData(new byte[] { }, 0)]
    public void Elements_are_counted_off_the_wire_as_far_as_it_goes(byte[] payload, int count) =>
        Assert.Equal(count, ParseCost.CountOf(1, payload));

    [Fact]
    public void Bytes_that_are_no_message_cost_what_they_reach_and_no_more() =>
        Assert.InRange(ParseCost.Of(WireSchema.Protocol.Of(typeof(Cmd_Notify_Combine_Info)), [0x0A, 0x7F, 0x01]), 1, 1024);

    static (MessageParser Parser, byte[] Bytes) Fixture(string payload)
    {
        switch (payload)
        {
            case "3,000 fields that the schema does not know":
                var unknown = new List<byte>();
                for (var field = 100; field < 3100; field++)
                    unknown.AddRange([(byte)((field << 3) | 0x80), (byte)(field >> 4), 1]);
                return (Cmd_Notify_RoleCombat.Parser, [.. unknown]);
            case "5,000 empty units":
                return (Cmd_Notify_Combine_Info.Parser, Units(5000, ByteString.Empty));
            case "units with a text of 1,000 characters":
                return (Cmd_Role_ChangeName_Req.Parser, new Cmd_Role_ChangeName_Req { NewName = new string('x', 1000) }.ToByteArray());
            case "one unit of 100 KB":
                return (Cmd_Notify_Combine_Info.Parser, Units(1, ByteString.CopyFrom(new byte[100_000])));
            default:
                return (Cmd_Notify_RoleCombat.Parser, new Cmd_Notify_RoleCombat { Rolecombat = 12345 }.ToByteArray());
        }
    }

    static byte[] Units(int count, ByteString msg) =>
        new Cmd_Notify_Combine_Info { UnitLst = { Enumerable.Range(0, count).Select(id => new CmdCombineUnit { Id = id, Msg = msg }) } }
            .ToByteArray();
}
