using System.Globalization;
using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// Frames that anyone on the line can write, since the cipher's key is fixed: pushes numbered ahead of the server, answers
/// that no request waits for, and floods. Every real message still reaches its handler once and in time, and what was not
/// asked for changes nothing.
/// </summary>
public sealed class ForgedFrameTests : IDisposable
{
    const uint Rename = (uint)IDCmd_Game.IdcmdRoleChangeNameReq;
    const uint RoleLogin = (uint)IDCmd_Game.IdcmdRoleLoginReq;
    const int RealPushes = 5;
    const long ForgedValue = -1;
    const long OldValue = -2;
    const ulong ForgedRole = 666;

    /// <summary>The seconds that a forged clock may differ from the true one, and still count as untouched.</summary>
    const int ClockSlack = 5;

    readonly TestSession net = new();
    readonly List<long> combats = [];
    int renameAnswers;

    public ForgedFrameTests()
    {
        net.Client.AddActEvent((uint)IDCmd_Game.IdcmdNotifyRoleCombat,
            packet => combats.Add(((Cmd_Notify_RoleCombat)packet.data!).Rolecombat), Parser.Get<Cmd_Notify_RoleCombat>());
        net.Client.AddActEvent(Rename + 1, _ => renameAnswers++, null);
    }

    public void Dispose() => net.Dispose();

    /// <remarks>
    /// A push forged with exactly the next number cannot be told from the real one while the cipher has one fixed key: the
    /// real one is then dropped as a repeat. So the nearest forgery here is two past the last.
    /// </remarks>
    [Theory]
    [InlineData(2)]
    [InlineData(50)]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(0)]
    public void A_push_with_a_forged_number_costs_no_real_message(int ahead)
    {
        var session = net.LogIn();
        var forge = true;
        net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, _) =>
        {
            if (forge)
                session.SendRaw(Push(session.LastNumber + (ulong)ahead, ForgedValue));
            forge = false;
            for (var push = 1; push <= RealPushes; push++)
                session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = push });
            request.Reply(new Cmd_Role_ChangeName_Ack());
        });

        RenameAndWait(1);
        var taken = session.LastNumber;
        net.Requests.Clear();
        RenameAndWait(2);

        Assert.Equal([1, 2, 3, 4, 5, 1, 2, 3, 4, 5], combats);
        Assert.Equal(taken, net.Requests.Last(request => request.Envelope.ReqCmdId == Rename).Envelope.ReqNotifySeq);
    }

    /// <summary>
    /// "R" is a real push, "F+k" a forged one numbered k past the server's last, "Fmax" and "Fhigh" ones numbered 2^64-1 and
    /// 2^63, and "Fold" one numbered like the first message of the session. "C" cuts the line once all before it has been
    /// handled, so that the real pushes up to the next "W" go out while it is down; "W" waits until the session is resumed.
    /// "F+1" is left out: a push forged with exactly the next number is taken for the real one.
    /// </summary>
    [Theory]
    [InlineData("F+2 F+50 C R R R W R")]
    [InlineData("F+2 R C R R W R")]
    [InlineData("R F+3 R F+0 R Fmax Fhigh R R")]
    [InlineData("R R C R W Fold R")]
    public void Forged_numbers_around_a_reconnect_cost_no_real_message_and_double_none(string steps)
    {
        var session = net.LogIn();
        var (reals, resumes) = (0, 0);
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "R":
                    session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = ++reals });
                    break;
                case "C":
                    net.WaitFor(() => combats.Count == reals);
                    net.Gate.CutConnections();
                    break;
                case "W":
                    resumes++;
                    net.WaitFor(() => net.ServerLog.Count(line => line.Contains("resumed", StringComparison.Ordinal)) == resumes);
                    break;
                case "Fold":
                    session.SendRaw(Push(1, OldValue));
                    break;
                default:
                    session.SendRaw(Push(ForgedNumber(step, session.LastNumber), ForgedValue));
                    break;
            }
        }

        net.WaitFor(() => combats.Count(value => value > 0) == reals);
        var taken = session.LastNumber;
        net.Requests.Clear();
        RenameAndWait(1);

        Assert.Equal(Enumerable.Range(1, reals).Select(value => (long)value), combats);
        Assert.Equal(taken, net.Requests.Single(request => request.Envelope.ReqCmdId == Rename).Envelope.ReqNotifySeq);
    }

    [Fact]
    public void An_answer_of_another_kind_naming_the_role_login_costs_the_login_nothing()
    {
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId == RoleLogin)
                net.Gate.Sessions.Single().SendRaw(Answer(Rename + 1, request.ReqCmdSeq, new Cmd_Role_ChangeName_Ack()));
            return false;
        };

        net.BeginLogin();
        net.WaitFor(() => net.Flow.loginCmp);

        Assert.Equal(0, renameAnswers);
    }

    [Theory]
    [InlineData("a role login answer to no request")]
    [InlineData("a role login answer to a rename")]
    [InlineData("an idle answer to no request")]
    [InlineData("an idle answer naming no request")]
    public void An_answer_that_no_request_waits_for_changes_nothing(string attack)
    {
        var session = net.LogIn();
        var before = (Player.Instance.ID, Player.Instance.NickName, GameDataMgr.Instance.GetServerTime());
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId != Rename)
                return false;
            var sequence = attack switch
            {
                "a role login answer to a rename" => request.ReqCmdSeq,
                "an idle answer naming no request" => 0u,
                _ => request.ReqCmdSeq + 100,
            };
            session.SendRaw(attack.StartsWith("a role", StringComparison.Ordinal) ? LoginAnswer(sequence) : IdleAnswer(sequence));
            session.SendRaw(Push(0, 0));
            return true;
        };

        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => combats.Count == 1);

        var player = Player.Instance;
        Assert.Equal((before.ID, before.NickName), (player.ID, player.NickName));
        Assert.InRange(GameDataMgr.Instance.GetServerTime(), before.Item3, before.Item3 + ClockSlack);
        Assert.True(net.Game.Logged("it reaches no handler"));
    }

    [Fact]
    public void A_role_login_answer_after_the_watchdog_gave_up_leaves_the_player_at_the_login()
    {
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_Login);
        net.Gate.Faults.Ignores = request => request.ReqCmdId == RoleLogin;
        net.BeginLogin();
        net.WaitFor(() => net.CountOf((int)RoleLogin) == 1);
        var session = net.Gate.Sessions.Single();
        var sequence = net.Requests.Single(request => request.Envelope.ReqCmdId == RoleLogin).Envelope.ReqCmdSeq;

        net.Game.Run(31);
        Assert.True(net.ShowedTip("login_16"));
        session.SendRaw(LoginAnswer(sequence));
        session.SendRaw(Push(0, 0));
        net.WaitFor(() => combats.Count == 1);

        Assert.False(net.Flow.loginCmp);
        Assert.NotEqual(ForgedRole, Player.Instance.ID);
        Assert.True(GameStateContext.Instance.IsState(GameStateContext.Instance.gameState_Login));
    }

    [Fact]
    public void A_flood_of_pushes_holds_no_answer_back_and_stays_within_the_queues_bound()
    {
        const int Flood = 200_000;
        var session = net.LogIn();
        var push = Push(0, 0);
        var flood = new byte[push.Length * Flood];
        for (var offset = 0; offset < flood.Length; offset += push.Length)
            push.CopyTo(flood, offset);
        net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, _) =>
        {
            session.SendRaw(flood);
            request.Reply(new Cmd_Role_ChangeName_Ack());
        });

        // Frames long enough that a request is late once it has waited 600 of them.
        net.Game.FrameSeconds = 0.045f;
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());

        // No frame runs until the flood has filled the queue and the stream was given up for it. Each frame that ran while
        // the queue filled would have made room for a frame's worth more of the flood, as many as the machine was slow.
        Assert.True(SpinWait.SpinUntil(() => net.Game.Logged("The dispatch queue holds"), TimeSpan.FromSeconds(15)),
            "The flood never filled the queue.");
        var peak = net.Client.xConnect.Queued.Packets;
        net.WaitFor(() =>
        {
            peak = Math.Max(peak, net.Client.xConnect.Queued.Packets);
            return renameAnswers == 1;
        }, limitSeconds: 60);

        // The answer comes after the pushes that were taken before the stream was given up, and after none of the rest; it
        // keeps its place behind them and is answered all the same before its request is late.
        Assert.InRange(peak, 0, DispatchQueue.MaxPackets);
        Assert.Equal(DispatchQueue.MaxPackets, combats.Count);
        Assert.False(net.Game.Logged("网络连接断开,超时协议id"), "The answer was held back until its request was late.");
    }

    [Theory]
    [InlineData("answers to no request")]
    [InlineData("a battle batch naming a waiting request")]
    public void A_flood_of_forged_answers_holds_back_no_push_that_came_before_it(string attack)
    {
        const int Flood = 200_000;
        const int RealCount = 1000;
        var session = net.LogIn();
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId != Rename)
                return false;
            for (var push = 1; push <= RealCount; push++)
                session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = push });
            session.SendRaw(attack == "answers to no request" ? Repeated(Answer(Rename + 1, 100_000, null), Flood)
                : Answer((uint)IDCmd_Battle.IdcmdNotifyBattleAll, request.ReqCmdSeq, new Cmd_Notify_Battle_All
                {
                    Info = { Enumerable.Repeat(new CmdCommonBattleInfo { MessageId = (int)Rename + 1 }, Flood) },
                }));
            return true;
        };

        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => combats.Count == RealCount);
    }

    /// <summary>
    /// One batch of 14 MiB, within the frame's limit, that holds 7 million empty elements, far past the queue's bound: it is
    /// refused before its elements are made, and costs a reconnect.
    /// </summary>
    [Fact]
    public void A_single_huge_batch_is_refused_before_its_elements_are_made()
    {
        const int Elements = 7 << 20;
        var session = net.LogIn();
        var info = new byte[Elements * 2];
        for (var offset = 0; offset < info.Length; offset += 2)
            info[offset] = (Cmd_Notify_Battle_All.InfoFieldNumber << 3) | 2;
        var batch = Frames.Write(new RspProto
        {
            RspCmdId = (uint)IDCmd_Battle.IdcmdNotifyBattleAll,
            RspNotifySeq = session.LastNumber + 1,
            RspData = ByteString.CopyFrom(info),
        });

        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        session.SendRaw(batch);
        net.WaitFor(() => net.Game.Logged("The dispatch queue holds"));
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = 1 });
        net.WaitFor(() => combats.Contains(1));

        Assert.InRange(allocated, 0, 12L * batch.Length);
    }

    void RenameAndWait(int answers)
    {
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => renameAnswers == answers);
    }

    static byte[] Push(ulong number, long value) => Frames.Write(new RspProto
    {
        RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleCombat,
        RspNotifySeq = number,
        RspData = value == 0 ? ByteString.Empty : new Cmd_Notify_RoleCombat { Rolecombat = value }.ToByteString(),
    });

    static ulong ForgedNumber(string step, ulong last) => step switch
    {
        "Fmax" => ulong.MaxValue,
        "Fhigh" => 1ul << 63,
        _ => last + ulong.Parse(step[2..], CultureInfo.InvariantCulture),
    };

    static byte[] Answer(uint id, uint sequence, IMessage? message) => Frames.Write(new RspProto
    {
        RspCmdId = id,
        RspCmdSeq = sequence,
        RspData = message?.ToByteString() ?? ByteString.Empty,
    });

    static byte[] Repeated(byte[] frame, int times)
    {
        var bytes = new byte[frame.Length * times];
        for (var offset = 0; offset < bytes.Length; offset += frame.Length)
            frame.CopyTo(bytes, offset);
        return bytes;
    }

    static byte[] LoginAnswer(uint sequence) => Frames.Write(new RspProto
    {
        RspCmdId = (uint)IDCmd_Game.IdcmdRoleLoginAck,
        RspCmdSeq = sequence,
        RspData = new Cmd_Role_Login_Ack { RoleId = ForgedRole, Name = "Forger", ServerTimeMS = 1000 }.ToByteString(),
    });

    static byte[] IdleAnswer(uint sequence) => Frames.Write(new RspProto
    {
        RspCmdId = (uint)IDCmd_Game.IdcmdNetIdleAck,
        RspCmdSeq = sequence,
        RspData = new Cmd_Net_Idle_Ack { ServerTimeMS = 1000 }.ToByteString(),
    });
}
