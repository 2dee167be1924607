using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// Frames that cost the client more than their bytes on the wire: batches and messages of millions of tiny elements, payloads
/// of fields that the schema does not know, and floods of frames that are dropped. Each may cost a bounded memory, a bounded
/// log and a reconnect, and no real message.
/// </summary>
public sealed class CostlyFrameTests : IDisposable
{
    const uint Rename = (uint)IDCmd_Game.IdcmdRoleChangeNameReq;
    const uint RenameAnswer = Rename + 1;
    const uint ManyElements = 60_010;
    const uint ScriptRequest = 60_001;
    const uint ScriptAnswer = 60_002;
    const int Flood = 200_000;
    // How long the receiving thread may take over what a test sends it: a flood of pushes that do not parse takes about
    // 40 µs each, 8 s in all on a quiet machine, and longer on a busy one. What is tested is what the frames cost and what
    // comes after them, not how soon.
    const float PatienceSeconds = 120;

    readonly TestSession net = new();
    readonly List<long> combats = [];
    readonly List<int> renameCodes = [];

    public CostlyFrameTests()
    {
        net.Client.AddActEvent((uint)IDCmd_Game.IdcmdNotifyRoleCombat,
            packet => combats.Add(((Cmd_Notify_RoleCombat?)packet.data)?.Rolecombat ?? 0), Parser.Get<Cmd_Notify_RoleCombat>());
        net.Client.AddActEvent(RenameAnswer, packet => renameCodes.Add(packet.RspCode), null);

        // A push whose schema has a list of messages, as many have.
        net.Client.AddActEvent(ManyElements, _ => { }, Parser.Get<Cmd_Notify_Combine_Info>());
        net.Client.AddActEvent(ScriptAnswer, _ => { }, Parser.Get<Cmd_Notify_Combine_Info>());
    }

    public void Dispose() => net.Dispose();

    /// <summary>
    /// One frame of nearly 16 MiB whose elements are empty: parsed, each would make an object of 2 bytes on the wire. It is
    /// refused before they are made, and costs a reconnect; what it allocates is a few times the frame. An answer that its
    /// request waits for passes the queue's bound, but not what one frame may bring.
    /// </summary>
    [Theory]
    [InlineData("a combined notification", (uint)IDCmd_Game.IdcmdNotifyCombineInfo)]
    [InlineData("a battle batch", (uint)IDCmd_Battle.IdcmdNotifyBattleAll)]
    [InlineData("a push with a list of messages", ManyElements)]
    [InlineData("the answer to a waiting request", ScriptAnswer)]
    public void A_frame_of_millions_of_empty_elements_is_refused_before_they_are_made(string what, uint id)
    {
        const int Elements = 7_800_000;
        var session = net.LogIn();
        var isAnswer = id == ScriptAnswer;
        var frame = Frames.Write(new RspProto
        {
            RspCmdId = id,
            RspCmdSeq = isAnswer ? net.Client.xConnect.idCli : 0,
            RspData = ByteString.CopyFrom(EmptyElements(1, Elements)),
        });
        Assert.InRange(frame.Length, 1, xNetProcess.MaxFrameSize);
        var answered = 0;
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId != ScriptRequest)
                return false;
            if (answered++ == 0)
                session.SendRaw(frame);
            return true;
        };

        GC.Collect();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        if (isAnswer)
            net.Client.Send(ScriptRequest, new Cmd_GMTest_Req());
        else
            session.SendRaw(frame);
        net.WaitFor(() => net.Game.Logged("the session is resumed"));
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = 1 });
        net.WaitFor(() => combats.Contains(1));

        Assert.True(allocated < 4L * frame.Length, $"{what} of {frame.Length} bytes allocated {allocated}.");
        Assert.Equal([1], combats);
    }

    /// <summary>
    /// Pushes of a few KB that parse into far more, and pushes of fields and groups that the schema does not know, which the
    /// parser drops as it reads them: the queue, left undrained, holds about what it counts, full or not.
    /// </summary>
    [Theory]
    [InlineData("pushes of 1,000 empty elements")]
    [InlineData("pushes of unknown fields and groups")]
    public void A_queue_holds_about_what_it_counts(string shape)
    {
        const int Pushes = 1_600;
        var session = net.LogIn();
        var payload = new List<byte>();
        if (shape == "pushes of 1,000 empty elements")
            payload.AddRange(EmptyElements(1, 1000));
        for (var field = 100; payload.Count < 10_000; field++)
        {
            // A number, then a group that holds one.
            payload.AddRange([.. Varint((ulong)field << 3), 1]);
            payload.AddRange([.. Varint(((ulong)field << 3) | 3), 0x08, 0x01, .. Varint(((ulong)field << 3) | 4)]);
        }
        var push = Frames.Write(new RspProto
        {
            RspCmdId = shape == "pushes of 1,000 empty elements" ? ManyElements : (uint)IDCmd_Game.IdcmdNotifyRoleCombat,
            RspData = ByteString.CopyFrom([.. payload]),
        });

        var before = GC.GetTotalMemory(forceFullCollection: true);
        session.SendRaw(Repeated(push, Pushes));
        var deadline = DateTime.UtcNow.AddSeconds(PatienceSeconds);
        while (!net.Game.Logged("The dispatch queue holds") && net.Client.xConnect.Queued.Packets < Pushes && DateTime.UtcNow < deadline)
            Thread.Sleep(50);
        var held = GC.GetTotalMemory(forceFullCollection: true) - before;
        var queued = net.Client.xConnect.Queued;

        Assert.InRange(queued.Bytes, 1, DispatchQueue.MaxBytes);
        Assert.True(held < 2 * queued.Bytes, $"{queued.Packets} queued packets, counted as {queued.Bytes} bytes, held {held}.");
        net.WaitFor(() => net.Client.xConnect.Queued.Packets == 0);
    }

    /// <summary>
    /// A flood of frames that are each dropped, or that do not parse, writes a handful of lines of bounded length, and costs
    /// the next real message nothing.
    /// </summary>
    [Theory]
    [InlineData("pushes repeating the last number")]
    [InlineData("answers of another kind naming a waiting request")]
    [InlineData("answers naming no request")]
    [InlineData("battle batches that do not parse")]
    [InlineData("pushes whose payload does not parse")]
    public void A_flood_of_dropped_frames_costs_a_handful_of_log_lines(string attack)
    {
        const int MostLines = 2 * DroppedLines.InFull + 10;
        const int LongestLine = 500;

        // A field that claims more bytes than follow.
        byte[] unparsable = [0x0A, 0xFF, 0x7F, .. new byte[300]];
        var session = net.LogIn();
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId != Rename)
                return false;
            var dropped = attack switch
            {
                "pushes repeating the last number" => Push(session.LastNumber, 0),
                "answers of another kind naming a waiting request" => Answer((uint)IDCmd_Game.IdcmdGmtestAck, request.ReqCmdSeq, 0),
                "answers naming no request" => Answer(RenameAnswer, request.ReqCmdSeq + 1000, 0),
                "battle batches that do not parse" => Frames.Write(new RspProto
                {
                    RspCmdId = (uint)IDCmd_Battle.IdcmdNotifyBattleAll,
                    RspData = ByteString.CopyFrom(unparsable),
                }),
                _ => Frames.Write(new RspProto { RspCmdId = ManyElements, RspData = ByteString.CopyFrom(unparsable) }),
            };
            session.SendRaw(Repeated(dropped, Flood));
            session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = 1 });
            return true;
        };

        net.Game.ClearLog();
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => combats.Contains(1), PatienceSeconds);

        string[] told = ["丢弃", "reaches no handler", "Cmd_Notify_Battle_All", "反序列化失败"];
        var lines = net.Game.Log.Where(entry => told.Any(text => entry.Message.Contains(text, StringComparison.Ordinal))).ToList();
        Assert.InRange(lines.Count, 1, MostLines);
        Assert.All(lines, line => Assert.InRange(line.Message.Length, 1, LongestLine));
        Assert.Empty(renameCodes);
    }

    /// <summary>
    /// An answer of the right kind forged with a number at or below the count is a repeat: the real answer after it is the
    /// one handled. With no number or exactly the next it cannot be told from the real one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(50)]
    public void A_stale_forged_answer_costs_the_real_answer_nothing(int behind)
    {
        const int ForgedCode = 777;
        var session = net.LogIn();
        net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, _) =>
        {
            var last = session.LastNumber;
            session.SendRaw(Answer(RenameAnswer, request.Envelope.ReqCmdSeq, last - Math.Min(last - 1, (ulong)behind), ForgedCode));
            request.Reply(new Cmd_Role_ChangeName_Ack());
        });

        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => renameCodes.Count == 1);
        net.Game.Run(0.5f);

        Assert.Equal([0], renameCodes);
    }

    /// <summary>A request that the protocol does not pair takes neither a push nor another request's answer that names it.</summary>
    [Theory]
    [InlineData((uint)IDCmd_Game.IdcmdNotifyNewDay)]
    [InlineData((uint)IDCmd_Game.IdcmdGmtestAck)]
    [InlineData((uint)IDCmd_Battle.IdcmdNotifyBattleAll)]
    public void An_unpaired_request_takes_its_own_answer_and_not_another_that_names_it(uint other)
    {
        var session = net.LogIn();
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId != ScriptRequest)
                return false;
            session.SendRaw(Answer(other, request.ReqCmdSeq, 0));
            session.SendRaw(Answer(ScriptAnswer, request.ReqCmdSeq, 0));
            return true;
        };

        net.Client.Send(ScriptRequest, new Cmd_GMTest_Req());
        net.WaitFor(() => net.HandedOver.Contains((int)ScriptAnswer));
        net.Game.Run(0.5f);

        Assert.Single(net.HandedOver, id => id == ScriptAnswer);
        Assert.DoesNotContain((int)other, net.HandedOver);
    }

    /// <summary>
    /// Tiny frames at 50,000 a second keep dropping the connection for a full queue. A request sent meanwhile, on a connection
    /// that the flood is about to drop or while it is down, is answered once the flood ends.
    /// </summary>
    [Theory]
    [InlineData("while the connection is up")]
    [InlineData("while the connection is down")]
    public void A_request_sent_during_a_flood_is_answered_once_it_ends(string when)
    {
        const int Bursts = 100;
        const double FloodSeconds = 6;
        var session = net.LogIn();
        net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, _) => request.Reply(new Cmd_Role_ChangeName_Ack()));
        var burst = Repeated(Frames.Write(new RspProto { RspCmdId = 60_000 }), 50_000 / Bursts);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var flood = Task.Run(() =>
        {
            while (clock.Elapsed.TotalSeconds < FloodSeconds)
            {
                session.SendRaw(burst);
                Thread.Sleep(1000 / Bursts);
            }
        });

        net.Game.AwaitsPeer = () => true;
        var isDown = when == "while the connection is down";
        net.Game.RunUntil(() => clock.Elapsed.TotalSeconds > 1 && net.Client.IsConnected != isDown, limitSeconds: 10);
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.Game.RunUntil(() => flood.IsCompleted && renameCodes.Count > 0, limitSeconds: 120);
        net.Game.Run(1);

        Assert.True(net.Game.Logged("The dispatch queue holds"), "The flood never filled the queue.");
        Assert.Equal([0], renameCodes);
    }

    static byte[] EmptyElements(int field, int count)
    {
        var bytes = new byte[2 * count];
        for (var offset = 0; offset < bytes.Length; offset += 2)
            bytes[offset] = (byte)((field << 3) | 2);
        return bytes;
    }

    static byte[] Varint(ulong value)
    {
        var bytes = new List<byte>();
        for (; value >= 0x80; value >>= 7)
            bytes.Add((byte)(value | 0x80));
        bytes.Add((byte)value);
        return [.. bytes];
    }

    static byte[] Push(ulong number, long value) => Frames.Write(new RspProto
    {
        RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleCombat,
        RspNotifySeq = number,
        RspData = value == 0 ? ByteString.Empty : new Cmd_Notify_RoleCombat { Rolecombat = value }.ToByteString(),
    });

    static byte[] Answer(uint id, uint sequence, ulong number, int code = 0) => Frames.Write(new RspProto
    {
        RspCmdId = id,
        RspCmdSeq = sequence,
        RspNotifySeq = number,
        RspCode = code,
    });

    static byte[] Repeated(byte[] frame, int times)
    {
        var bytes = new byte[frame.Length * times];
        for (var offset = 0; offset < bytes.Length; offset += frame.Length)
            frame.CopyTo(bytes, offset);
        return bytes;
    }
}
