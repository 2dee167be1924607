using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// Every session numbers its messages and its requests from 1 again, so each frame of an earlier one looks like a frame of
/// the next. None of them may reach the next session's handlers, or use up one of its numbers.
/// </summary>
public sealed class SessionEndTests : IDisposable
{
    const uint Rename = (uint)IDCmd_Game.IdcmdRoleChangeNameReq;

    readonly TestSession net = new();
    readonly List<long> combats = [];
    int renameAnswers;

    public SessionEndTests()
    {
        net.Client.AddActEvent((uint)IDCmd_Game.IdcmdNotifyRoleCombat,
            packet => combats.Add(((Cmd_Notify_RoleCombat?)packet.data)?.Rolecombat ?? 0), Parser.Get<Cmd_Notify_RoleCombat>());
        net.Client.AddActEvent(Rename + 1, _ => renameAnswers++, null);
        net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, _) => request.Reply(new Cmd_Role_ChangeName_Ack()));
    }

    static GameStateContext States => GameStateContext.Instance;

    public void Dispose() => net.Dispose();

    /// <summary>
    /// The gate answers the log-out and pushes once more at once, so that both wait in the queue when the session ends:
    /// by the log-out answer's own handler, or by the settings, which ask for the log-out and go back to the login at once.
    /// </summary>
    [Theory]
    [InlineData("the log-out answer")]
    [InlineData("the settings")]
    public void What_the_old_connection_still_holds_reaches_nothing_after_a_log_out(string endedBy)
    {
        net.Gate.Handle<Cmd_Net_DisConnect_Req>(IDCmd_Game.IdcmdNetDisConnectReq, (request, _) =>
        {
            request.Reply();
            request.Session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = -1 });
        });
        var first = net.LogIn();
        var handedOver = net.HandedOver.Length;

        // Nothing is dispatched until the next frame, so both are queued by then.
        net.Flow.LogoutReq();
        Assert.True(SpinWait.SpinUntil(() => net.Client.xConnect.Queued.Packets == 2, TimeSpan.FromSeconds(15)));
        if (endedBy == "the settings")
            net.Flow.BackToLogin(quitAccount: false);
        net.WaitFor(() => States.IsState(States.gameState_Login));
        net.Game.Step(5);

        Assert.Empty(combats);
        Assert.Empty(net.Scripts.CallsOf("UILoginCtrl.ReturnToLogInPage"));

        States.SetState(States.gameState_MainCity);
        var second = net.LogIn();
        Assert.NotSame(first, second);
        second.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = 1 });
        net.WaitFor(() => combats.Count > 0);
        Assert.Equal([1], combats);
        Assert.Equal(second.LastNumber, net.Client.xConnect.idSvr);

        // Nor does the log-out answer, which the scripts' hand-over held back once the session's clock had stopped.
        Assert.DoesNotContain(3006, net.HandedOver.Skip(handedOver));
        Assert.False(net.Game.Logged("The received stream is unusable"));
    }

    /// <summary>
    /// The session ends while a frame of it is being read: here as the frame is parsed, past the look at the stream's epoch
    /// and before it is queued, as the main thread may end it at that instant. It ends as the game ends one, logged out and
    /// with its connection cleared: with the role still logged in, the closed socket is a lost connection that the next frame
    /// resumes, and what the gate sends again on the resumed one reached the queue and the counts.
    /// </summary>
    [Fact]
    public void A_frame_read_as_the_session_ends_is_queued_in_none_that_follows()
    {
        const uint Id = 60000;
        var connection = net.Client.xConnect;
        var (armed, ended, handled) = (false, 0, 0);
        net.Client.AddActEvent(Id, _ => handled++, new MessageParser<Cmd_Notify_RoleCombat>(() =>
        {
            // The main thread waits below, so this stands for it.
            if (Volatile.Read(ref armed) && Interlocked.Exchange(ref ended, 1) == 0)
            {
                net.Flow.ClearLoginStatus();
                NetMgr.Instance.ClearAllClients();
            }
            return new Cmd_Notify_RoleCombat();
        }));
        var session = net.LogIn();
        var ending = connection.Numbers;
        var number = session.LastNumber + 1;
        Volatile.Write(ref armed, true);

        // The frame is counted in its own session once its reader is done with it, queued or not.
        session.SendRaw(Frames.Write(new RspProto { RspCmdId = Id, RspNotifySeq = number }));
        Assert.True(SpinWait.SpinUntil(() => ending.Taken.Highest == number, TimeSpan.FromSeconds(15)));
        Assert.Equal(1, Volatile.Read(ref ended));
        net.Game.Step(5);

        Assert.Equal(0, handled);
        Assert.Equal((0, 0ul), (connection.Queued.Packets, connection.idSvr));
    }

    /// <summary>
    /// Once the session has ended on this side, with its connection still open, what comes on it waits for the next role's
    /// clock to reach the scripts: a push and the units of a combined notification alike, which belong to the old session.
    /// </summary>
    [Fact]
    public void What_waits_for_the_clock_when_the_session_ends_reaches_no_script_of_the_next()
    {
        var first = net.LogIn();
        net.Flow.Logout(willQuitAccount: false);
        first.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = -1 });
        first.Push(IDCmd_Game.IdcmdNotifyCombineInfo, new Cmd_Notify_Combine_Info
        {
            UnitLst =
            {
                new CmdCombineUnit
                {
                    Id = (int)IDCmd_Game.IdcmdNotifyRoleCombat,
                    Msg = new Cmd_Notify_RoleCombat { Rolecombat = -2 }.ToByteString(),
                },
            },
        });
        net.WaitFor(() => combats.Count == 2);
        var handedOver = net.HandedOver.Length;

        net.BeginLogin();
        net.WaitFor(() => net.Flow.loginCmp);
        net.Game.Step(5);

        Assert.DoesNotContain((int)IDCmd_Game.IdcmdNotifyRoleCombat, net.HandedOver.Skip(handedOver));
    }

    /// <summary>
    /// A gate that goes on pushing to a session that the scripts logged out of, its connection still open: what waits for the
    /// next role's clock stays within its bounds (a full dispatch queue's and one answer's), by count and by bytes, and the
    /// push past them ends the session with its notice.
    /// </summary>
    [Theory]
    [InlineData("many small pushes")]
    [InlineData("a few large ones")]
    public void What_waits_for_the_clock_stays_within_the_queues_bounds(string pushes)
    {
        var first = net.LogIn();
        net.Flow.Logout(willQuitAccount: false);
        var held = GameMgr.Instance.netProcess.gameProtocolEvent;
        var (count, extra, step) =
            pushes == "many small pushes" ? (GameProtocolEvent.MaxHeldPackets + 1, 0, 1_000) : (6, 14 << 20, 1);
        var payload = Padded(new Cmd_Notify_RoleCombat { Rolecombat = 1 }, extra);
        var ended = SessionMessages.Text("GameProtocolEvent1");
        var most = (Packets: 0, Bytes: 0L);

        for (var sent = 0; sent < count && !net.ShowedNotice(ended);)
        {
            // A stretch at a time, which the dispatch queue takes whole, so that only the wait for the clock is filled.
            var stretch = Math.Min(step, count - sent);
            for (var i = 0; i < stretch; i++)
                first.Send(new RspProto { RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleCombat, RspData = payload });
            sent += stretch;
            net.WaitFor(() => net.ShowedNotice(ended) || held.HeldForClock.Packets == sent);
            most = (Math.Max(most.Packets, held.HeldForClock.Packets), Math.Max(most.Bytes, held.HeldForClock.Bytes));
        }

        Assert.True(net.ShowedNotice(ended));
        Assert.InRange(most.Packets, 1, GameProtocolEvent.MaxHeldPackets);
        Assert.InRange(most.Bytes, 1, GameProtocolEvent.MaxHeldBytes);
        Assert.Equal((0, 0L), held.HeldForClock);
    }

    /// <summary>
    /// The role login answer brings as many units as the dispatch queue takes of one answer; they wait for the clock that the
    /// answer sets, behind the answers of the login that waited before them, and the login goes through.
    /// </summary>
    [Fact]
    public void A_role_login_answer_with_all_the_units_that_one_answer_may_bring_logs_the_role_in()
    {
        var unit = Session.Unit(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = 1 });
        net.Server.Roles.LoggingIn += (_, answer) =>
        {
            while (answer.UnitLst.Count < DispatchQueue.MaxPackets - 1)
                answer.UnitLst.Add(unit);
        };

        net.LogIn();

        Assert.False(net.ShowedNotice(SessionMessages.Text("GameProtocolEvent1")));
        Assert.Equal(DispatchQueue.MaxPackets - 5, combats.Count);
    }

    /// <summary>A message's bytes with a field that no reader knows, of the given size, behind them.</summary>
    static ByteString Padded(IMessage message, int extra)
    {
        var bytes = new MemoryStream();
        var output = new CodedOutputStream(bytes);
        message.WriteTo(output);
        if (extra > 0)
        {
            output.WriteTag(15, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(new byte[extra]));
        }
        output.Flush();
        return ByteString.CopyFrom(bytes.ToArray());
    }

    /// <summary>
    /// The answer to the first request of one session, replayed into the next before that request is sent there, carries the
    /// number and the request number that the real answer will carry.
    /// </summary>
    [Fact]
    public void An_answer_replayed_from_an_earlier_session_costs_the_real_one_nothing()
    {
        using var line = new ManglingLine(net.Gate);
        byte[]? replay = null;
        line.Spoil = frame =>
        {
            if (frame.Envelope.RspCmdId == Rename + 1)
                replay ??= frame.Bytes;
            frame.Pass();
        };

        net.LogIn(line.Address);
        RenameAndWait(1);
        net.Flow.LogoutReq();
        net.WaitFor(() => States.IsState(States.gameState_Login));

        States.SetState(States.gameState_MainCity);
        var session = net.LogIn(line.Address);
        var replayed = Frames.Read(replay!, RspProto.Parser);
        Assert.Equal((session.LastNumber + 1, net.Client.xConnect.idCli), (replayed.RspNotifySeq, replayed.RspCmdSeq));

        // An unnumbered push behind it shows when it has been read.
        session.SendRaw(replay!);
        session.SendRaw(Frames.Write(new RspProto { RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleCombat }));
        net.WaitFor(() => combats.Count == 1);
        Assert.Equal(1, renameAnswers);

        RenameAndWait(2);
        net.Game.Step(5);
        Assert.Equal(2, renameAnswers);
        Assert.Equal(session.LastNumber, net.Client.xConnect.idSvr);
    }

    /// <summary>
    /// A push of an earlier session replayed with the next number cannot be told from a real one: it is taken, and the real
    /// answer that comes with that number is a repeat. The request then times out, and when the session is resumed the gate
    /// answers it again with that same frame, which is taken.
    /// </summary>
    [Fact]
    public void An_answer_taken_for_a_repeat_is_taken_when_it_comes_again_after_a_resume()
    {
        var session = net.LogIn();
        session.SendRaw(Frames.Write(new RspProto
        {
            RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleCombat,
            RspNotifySeq = session.LastNumber + 1,
            RspData = new Cmd_Notify_RoleCombat { Rolecombat = 7 }.ToByteString(),
        }));
        net.WaitFor(() => combats.Count == 1);

        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => net.Game.Logged("客户端断线之前已处理"));
        Assert.Equal(0, renameAnswers);

        // Past the request's time-out, in frames and in seconds; then the session resumes at the wall clock's pace.
        net.Game.FrameSeconds = 0.045f;
        net.Game.Step(610);
        net.Game.FrameSeconds = 1f / 60;
        net.Game.AwaitsPeer = () => true;
        net.Game.RunUntil(() => renameAnswers > 0, limitSeconds: 60, "the answer");
        net.Game.AwaitsPeer = null;
        net.Game.Step(10);
        net.AwaitTheGatesCount(session);

        Assert.Equal(1, renameAnswers);
        Assert.Equal(session.LastNumber, net.Client.xConnect.idSvr);
    }

    void RenameAndWait(int answers)
    {
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => renameAnswers == answers);
    }
}
