/*
 * Serialises messages and compares them, as hex, with the bytes written in each test, where blanks
 * only set the fields apart. A tag is the field number times 8 plus the wire type: 08 is field 1
 * as a varint, 2A is field 5 with a length.
 */
using Google.Protobuf;
using ZARNProto;

namespace Protocol.Tests;

/// <summary>Bytes worked out by hand for the messages that every session depends on.</summary>
public class EncodingTests
{
    static void AssertEncodes(string hex, IMessage message) =>
        Assert.Equal(hex.Replace(" ", ""), Convert.ToHexString(message.ToByteArray()));

    /// <summary>
    /// 3007 is 23 * 128 + 63, and the low seven bits go first: BF, then 17. The zero in field 3 is
    /// written because it was set.
    /// </summary>
    [Fact]
    public void The_request_envelope_skips_field_4_and_writes_an_empty_payload() =>
        AssertEncodes(
            "08BF17 1001 1800 2A00",
            new ReqProto { ReqCmdId = 3007, ReqCmdSeq = 1, ReqNotifySeq = 0, ReqData = ByteString.Empty });

    /// <summary>
    /// The varint of -8 is sign-extended to 64 bits, which fill ten groups of seven.
    /// </summary>
    [Fact]
    public void A_negative_result_code_takes_ten_bytes() =>
        AssertEncodes(
            "08BA17 1002 1803 28F8FFFFFFFFFFFFFFFF01 3201AA",
            new RspProto { RspCmdId = 3002, RspCmdSeq = 2, RspNotifySeq = 3, RspCode = -8, RspData = ByteString.CopyFrom(0xAA) });

    [Fact]
    public void The_authentication_answer_keeps_the_gap_in_its_numbers() =>
        AssertEncodes(
            "0A0161 103C 1807 7801 8001E907",
            new Cmd_Net_Auth_Ack { Session = "a", SessionExpireTime = 60, RoleId = 7, ParentVerify = 1, BlockType = 1001 });

    /// <summary>
    /// ItemId is field 2 in the first record but field 1 in the second, where Type is field 6 and
    /// so goes last.
    /// </summary>
    [Fact]
    public void The_two_item_records_number_their_fields_differently()
    {
        AssertEncodes("0801 1002 1803", new CmdItemBase { Type = 1, ItemId = 2, ItemCount = 3 });
        AssertEncodes("0802 1003 3001", new CmdItemInfo { Type = 1, ItemId = 2, ItemCount = 3 });
    }

    /// <summary>
    /// Each number repeats the tag 18; packed, the two would be 1A 02 01 02.
    /// </summary>
    [Fact]
    public void Lists_of_numbers_go_out_unpacked() =>
        AssertEncodes("0805 1801 1802", new Cmd_Battle_Use_Skill_Req { HeroObjid = 5, TargetObjid = { 1, 2 } });

    [Fact]
    public void A_batch_nests_each_id_with_its_payload() =>
        AssertEncodes(
            "0A07 08D50F 12020803",
            new Cmd_Notify_Combine_Info { UnitLst = { new CmdCombineUnit { Id = 2005, Msg = ByteString.CopyFrom(8, 3) } } });
}
