/*
 * Feeds packets to a client and steps its game frames to check what is dispatched, in which order,
 * and what a bad payload or a throwing handler costs. The constructor installs a script receiver
 * that writes each packet's id to seen, which most tests compare with the expected order. Packets
 * wait in the connection's queue until a frame drains them, so expectations depend on the frames
 * stepped. The test framework builds a new instance for each case, so session and list are never
 * shared.
 */
using Google.Protobuf;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

public sealed class DispatchTests : IDisposable
{
    /// <summary>
    /// The log tests look for these bytes as hex text, "0A-7F-AB-CD" or its end "AB-CD", so the two
    /// must change together.
    /// </summary>
    static readonly byte[] malformed = [0x0A, 0x7F, 0xAB, 0xCD];

    readonly TestSession net = new();
    readonly List<uint> seen = [];

    public DispatchTests() => net.Client.AddLuaEvent(packet => seen.Add(packet.MSGID));

    public void Dispose() => net.Dispose();

    [Fact]
    public void A_battle_batch_is_dispatched_element_by_element_twenty_a_frame()
    {
        // 45 elements leave as 20, 20 and 5. The first carries the batch's own id, and must be
        // passed on as a plain element.
        uint[] ids = [1099, .. Enumerable.Range(500, 44).Select(id => (uint)id)];
        var elements = ids.Select(id => new CmdCommonBattleInfo { MessageId = (int)id });
        net.Receive(1099, new Cmd_Notify_Battle_All { Info = { elements } });
        Assert.Equal(20, seen.Count);
        net.Game.Step();
        Assert.Equal(40, seen.Count);
        net.Game.Step();
        Assert.Equal(ids, seen);
    }

    // A role login answer, which brings its units, waits behind the pushes as a plain answer does.
    [Theory]
    [InlineData(30, false)]
    [InlineData(1000, false)]
    [InlineData(1000, true)]
    public void An_answer_keeps_its_place_behind_any_number_of_pushes(int pushes, bool isLogin)
    {
        for (var push = 0; push < pushes; push++)
            net.Client.xConnect.RecvPacket(new xProtoPacket(2003, 0, 0, 0, []));
        // The last id is the packet sent; 2007 before it is the unit that the login answer brings,
        // expected ahead of it.
        uint[] answer = isLogin ? [2007, 3102] : [3104];
        var login = new Cmd_Role_Login_Ack { UnitLst = { new CmdCombineUnit { Id = 2007 } } }.ToByteArray();
        net.Client.xConnect.RecvPacket(new xProtoPacket(answer[^1], rspCmdSeq: 7, 0, 0, isLogin ? login : []));
        net.Client.xConnect.RecvPacket(new xProtoPacket(2005, 0, 0, 0, []));
        // Enough frames at twenty packets each: 30 pushes give 2 frames, room for 40, and 1000
        // give 51, room for 1020.
        net.Game.Step(pushes / 20 + 1);

        Assert.Equal([.. answer, 2005], seen.Skip(pushes));
        Assert.All(seen.Take(pushes), id => Assert.Equal(2003u, id));
    }

    [Fact]
    public void Units_come_before_the_login_answer_and_items_only_once_the_role_is_known()
    {
        var role = new CmdCombineUnit { Id = 2006, Msg = new Cmd_Notify_RoleInfo { PlayerId = 9 }.ToByteString() };
        var items = new CmdCombineUnit { Id = 2002 };
        // No role is known yet, so 2002 is dropped here and only 2003 gets through. In the login
        // answer the 2002 before the role is dropped too, and the one after it passes: three sent,
        // one seen.
        net.Receive(2016, new Cmd_Notify_Combine_Info { UnitLst = { items, new CmdCombineUnit { Id = 2003 } } });
        net.Receive(3102, new Cmd_Role_Login_Ack { UnitLst = { items, role, items } });

        Assert.Equal([2003, 2006, 2002, 3102], seen);
    }

    [Theory]
    [InlineData(1099, "Cmd_Notify_Battle_All包byte信息:::::0A-7F-AB-CD")]
    [InlineData(2016, ":::MSGID::2016")]
    [InlineData(3102, "解包失败:::::")]
    public void A_batch_that_does_not_parse_is_logged_and_dropped(int id, string line)
    {
        // Unlike a plain packet with a bad payload, a batch is not passed on to the scripts, not
        // even the login answer under its own id.
        net.Receive(id, malformed);

        Assert.Empty(seen);
        Assert.True(net.Game.Logged(line));
    }

    [Theory]
    [InlineData(51, "battleType=E_BATTLE_TYPE_TEST")]
    [InlineData(113, "battleType=E_BATTLE_NEW_DESTINY_SPACE")]
    [InlineData(7777, "battleType=7777")]
    public void A_restored_battle_is_logged_under_its_types_schema_name(int type, string line)
    {
        // The cast lets a number without an enum name through, as 7777, which is then logged as
        // digits.
        net.Receive(1009, new Cmd_Notify_Battle_Restore_Begin { BattleType = (EBattleType)type });

        Assert.True(net.Game.Logged(line));
    }

    [Fact]
    public void Handlers_run_last_first_under_the_low_bits_of_their_id_with_the_first_parser()
    {
        var calls = new List<string>();
        // Registration keeps the low 16 bits, so both handlers land under 700. Dispatch does not
        // cut the id: the packet 65536 + 700 reaches the scripts alone, and only the second packet
        // runs B, then A. Both share the parser registered first, which is why A sees a Reason.
        net.Client.AddActEvent(65536 + 700, packet => calls.Add("A" + packet.data), Parser.Get<Cmd_Notify_KickPlayer>());
        net.Client.AddActEvent(700, _ => calls.Add("B"), Parser.Get<Cmd_Net_Idle_Ack>());
        net.Receive(65536 + 700);
        net.Receive(700, [0x08, 0x01]);

        Assert.Equal(["B", "A{ \"Reason\": 1 }"], calls);
        Assert.Equal([65536 + 700, 700], seen);
    }

    [Fact]
    public void A_handler_or_script_that_throws_is_logged_and_costs_the_packets_behind_it_nothing()
    {
        net.Client.AddActEvent(700, _ => throw new InvalidOperationException(), null);
        // Replaces the constructor's receiver; were both kept, 701 and 702 would be seen twice.
        net.Client.AddLuaEvent(packet =>
        {
            seen.Add(packet.MSGID);
            if (packet.MSGID == 701)
                throw new InvalidOperationException();
        });
        net.Client.SendToClient(700, []);
        net.Client.SendToClient(701, []);
        net.Receive(702);

        // 700 is missing because its handler threw before the scripts' turn, while 701 was written
        // down before its receiver threw.
        Assert.Equal([701, 702], seen);
        Assert.True(net.Game.Logged("Packet 700 failed in its handling") && net.Game.Logged("Packet 701 failed in its handling"));
    }

    [Fact]
    public void Malformed_payloads_are_passed_on_without_harm_and_tokens_stay_out_of_the_log()
    {
        uint[] ids = [1009, 1022, 1038, 2001, 2006, 2019, 2024, 3010, 9636];
        foreach (var id in ids)
            net.Receive((int)id, malformed);
        // Handed straight to the deserializer, so 3002 does not appear in seen.
        net.Client.xConnect.DeserializePkg(new xProtoPacket(malformed) { MSGID = 3002 });

        Assert.Equal(ids, seen);
        net.Game.AssertNoErrors();
        var dumps = net.Game.Log.Select(entry => entry.Message).Where(line => line.Contains("AB-CD")).ToList();
        // Eight dumps for nine ids: 3010 is passed on but its bytes are not logged, and neither
        // are those of 3002.
        Assert.Equal(ids.Length - 1, dumps.Count);
        Assert.DoesNotContain(dumps, line => line.Contains("MSGID::3010") || line.Contains("MSGID::3002"));
    }

    [Fact]
    public void An_idle_session_allocates_nothing()
    {
        net.LogIn();
        // The gate leaves requests unanswered, so the one sent next is still waiting during the
        // measurement, and the wait window's cost is included.
        net.Gate.Faults.Ignores = _ => true;
        net.Client.Send(700, []);

        // The wait window starts its animation after a delay.
        net.Game.Run(3);

        Assert.Equal(0, net.Game.BytesAllocatedOver(30));
    }
}
