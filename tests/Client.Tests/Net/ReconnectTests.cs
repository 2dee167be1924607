/*
 * Drives a client against a local gate and checks what becomes of requests when the connection is
 * lost. Most tests log in, make the gate ignore requests so that they stay pending, cut the line
 * and compare what arrives after the reconnect with what was first sent. Others call the monitor
 * that tracks pending requests directly, or run the game's clock on to reach time-outs, the limit
 * of attempts and the heartbeat. The test framework builds a new instance for each test, so each
 * has its own session, disposed afterwards. Faults are set after the login, which needs the gate's
 * answers.
 */
using Google.Protobuf;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

public sealed class ReconnectTests : IDisposable
{
    /// <summary>
    /// Request ids; the answer to Rename comes as Rename + 1. Uncached and Untracked get their
    /// flags from the text given to the session below, 0 and 1 for the one, 1 and 0 for the other.
    /// </summary>
    const uint Rename = 3103;
    const uint Uncached = 3105;
    const uint Untracked = 3109;
    const uint Chat = 3901;

    // The line ends, the blanks and the remark are part of the test.
    readonly TestSession net = new($"{Uncached}, 0, 1\r\n{Untracked},1,0,remark\n", tokenSeconds: 100);

    public void Dispose() => net.Dispose();

    /// <summary>
    /// The gate still answers 3003, the connect request, since without it no session could resume.
    /// Of the five requests sent, only the two renames may come again; the uncached, the untracked
    /// and the chat request may not.
    /// </summary>
    [Fact]
    public void Pending_requests_are_resent_once_and_byte_for_byte_unless_their_flags_say_otherwise()
    {
        net.LogIn();
        net.Gate.Faults.Ignores = request => request.ReqCmdId != 3003;
        foreach (var id in (uint[])[Rename, Uncached, Untracked, Chat, Rename])
            net.Client.Send(id, [0x20, 0x01]);
        // Rename is sent last as well as first, so its second arrival shows that the requests
        // between have gone out too.
        net.WaitFor(() => net.CountOf((int)Rename) == 2);
        // ToList matters: a lazy query would run only at the assertion, after Requests has been
        // cleared, and compare the resent frames with themselves.
        var first = net.Requests.Where(request => request.Envelope.ReqCmdId == Rename).Select(request => request.Frame).ToList();

        net.Requests.Clear();
        net.Gate.Faults.Ignores = null;
        net.Gate.CutConnections();
        net.WaitFor(() => net.Requests.Count >= 3 && !net.Monitor.HasUnanswered);

        Assert.True(Assert.Single(net.RequestsOf(3003, Cmd_Net_Connect_Req.Parser)).IsReconnect);
        // After the connect request, nothing but the two renames may have arrived, in their first
        // order and with the same bytes.
        Assert.Equal(first, net.Requests.Skip(1).Select(request => request.Frame));
    }

    [Fact]
    public void Pending_requests_of_every_size_are_resent_as_first_sent_though_one_packet_writes_them_in_turn()
    {
        // Two frames that each fill the room of the packet that writes them exactly, one past the room that it keeps, one
        // of the same size again after, and messages written the other way, between them.
        var payloads = new[] { Payload(300, 1), Payload(300, 2), Payload(5000, 3), Payload(0, 4), Payload(300, 5) };
        net.LogIn();
        net.Gate.Faults.Ignores = request => request.ReqCmdId != 3003;
        foreach (var payload in payloads)
        {
            net.Client.Send(Rename, payload);
            net.Client.Send(Rename, new Cmd_Role_ChangeName_Req { NewName = new string('n', payload.Length), Sex = 1 });
        }
        // Each payload goes out twice, once as raw bytes and once as a message whose name is as
        // long, so even places hold the raw ones and odd places the messages.
        net.WaitFor(() => net.CountOf((int)Rename) == 2 * payloads.Length);
        var first = net.Requests.Where(request => request.Envelope.ReqCmdId == Rename).ToList();

        net.Requests.Clear();
        net.Gate.Faults.Ignores = null;
        net.Gate.CutConnections();
        // The count shows that all ten were sent again, and the monitor that their answers were
        // taken.
        net.WaitFor(() => net.CountOf((int)Rename) == 2 * payloads.Length && !net.Monitor.HasUnanswered);

        Assert.Equal(payloads, first.Where((_, i) => i % 2 == 0).Select(request => request.Envelope.ReqData.ToByteArray()));
        Assert.Equal(payloads.Select(payload => payload.Length), first.Where((_, i) => i % 2 == 1)
            .Select(request => Cmd_Role_ChangeName_Req.Parser.ParseFrom(request.Envelope.ReqData).NewName.Length));

        // Each is the envelope's own encoding, whichever way its payload came.
        Assert.All(first, request => Assert.Equal(
            UserUtility.EncryptionBytetoByte([.. BitConverter.GetBytes(4 + request.Envelope.CalculateSize()).Reverse(),
                .. request.Envelope.ToByteArray()], 4), request.Frame));
        Assert.Equal(first.Select(request => request.Frame),
            net.Requests.Where(request => request.Envelope.ReqCmdId == Rename).Select(request => request.Frame));
    }

    [Fact]
    public void Requests_tracked_in_the_records_of_answered_ones_cost_no_garbage_and_are_resent_as_first_sent()
    {
        net.LogIn();
        var monitor = net.Monitor;
        // Built ahead of the measurement, so that the packets themselves are not counted as
        // garbage of the tracking.
        var requests = Enumerable.Range(0, 20).Select(i => new xProtoPacket(Rename, 1000 + (uint)i, Payload(40 + i, i))).ToList();
        var answers = requests.Select(request => new xProtoPacket(Rename + 1, request.ReqCmdSeq, 0, 0, [])).ToList();
        // The first pair runs outside the measurement, because it has to create the record that
        // the later ones reuse.
        monitor.HandlePkgSend(requests[0]);
        monitor.HandleACKReceive(answers[0]);

        // Tracked and answered, as a battle's request at each round's end is.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < requests.Count; i++)
        {
            monitor.HandlePkgSend(requests[i]);
            monitor.HandleACKReceive(answers[i]);
        }
        // The counter covers this thread alone, so work on the network threads cannot disturb the
        // demand for exactly zero bytes.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(monitor.HasUnanswered);

        // Answered first, around the room that a kept record may have, so that those below are tracked in their records.
        foreach (var size in (int[])[5000, 4096, 4097, 300, 0, 10])
            net.Client.Send(Rename, Payload(size, 7));
        // All six must be answered before the faults change, or a late one would stay pending and
        // be resent among those compared below.
        net.WaitFor(() => net.CountOf((int)Rename) == 6 && !monitor.HasUnanswered);
        net.Requests.Clear();
        net.Gate.Faults.Ignores = request => request.ReqCmdId != 3003;
        // The sizes come in another order than those just answered, and no seed is 7, so bytes
        // left over in a reused record would show in the frames.
        var payloads = new[] { Payload(10, 1), Payload(4000, 2), Payload(0, 3), Payload(300, 4), Payload(5000, 5), Payload(1, 6) };
        foreach (var payload in payloads)
            net.Client.Send(Rename, payload);
        net.WaitFor(() => net.CountOf((int)Rename) == payloads.Length);
        var first = net.Requests.Where(request => request.Envelope.ReqCmdId == Rename).ToList();

        net.Requests.Clear();
        net.Gate.Faults.Ignores = null;
        net.Gate.CutConnections();
        net.WaitFor(() => net.CountOf((int)Rename) == payloads.Length && !monitor.HasUnanswered);

        Assert.Equal(payloads, first.Select(request => request.Envelope.ReqData.ToByteArray()));
        Assert.Equal(first.Select(request => request.Frame),
            net.Requests.Where(request => request.Envelope.ReqCmdId == Rename).Select(request => request.Frame));
    }

    /// <summary>
    /// Bytes counting up from the seed and wrapping at 256: Payload(300, 1) runs from 1 to 255,
    /// then on from 0. Differing seeds tell payloads of equal size apart.
    /// </summary>
    static byte[] Payload(int size, int seed) => [.. Enumerable.Range(0, size).Select(i => (byte)(seed + i))];

    /// <summary>
    /// Round n lets n bytes pass in one direction before the line breaks, and sends a rename with
    /// Sex = n. The gate notes the number, pushes it and answers with it, so the three lists show
    /// any loss, repeat or change of order.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_session_cut_at_any_byte_handles_everything_exactly_once(bool inbound)
    {
        var served = new List<int>();
        var answers = new List<int>();
        var pushes = new List<long>();
        net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, message) =>
        {
            served.Add(message.Sex);
            request.Session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = message.Sex });
            request.Reply(new Cmd_Role_ChangeName_Ack { Sex = message.Sex });
        });
        net.Client.AddActEvent(Rename + 1, packet => answers.Add(((Cmd_Role_ChangeName_Ack)packet.data!).Sex), null);
        net.Client.AddActEvent(
            2003, packet => pushes.Add(((Cmd_Notify_RoleCombat)packet.data!).Rolecombat), Parser.Get<Cmd_Notify_RoleCombat>());
        net.LogIn();
        net.Game.FrameSeconds = 0.004f;
        net.Gate.Faults.MaxWriteSize = 3;

        // Each round breaks the line first, so the second cut sweeps over the connect request, its answer and the resend.
        var fuse = inbound ? net.Gate.Faults.Inbound : net.Gate.Faults.Outbound;
        var rounds = 0;
        for (var wasCut = true; wasCut; rounds++)
        {
            fuse.CutAfter(rounds);
            net.Gate.CutConnections();
            net.Client.Send(Rename, new Cmd_Role_ChangeName_Req { Sex = rounds });
            net.WaitFor(() => net.Client.IsConnected && !net.Monitor.HasUnanswered);
            // A fuse still armed once everything is answered was set beyond the end of the
            // traffic, so every earlier byte has been tried and the sweep ends.
            wasCut = !fuse.IsArmed;
        }

        // The lower bound shows that the sweep covered a real exchange and did not stop at once;
        // the last, uncut round is counted too.
        Assert.InRange(rounds, 30, 200);
        Assert.Equal(Enumerable.Range(0, rounds), served);
        Assert.Equal(served, answers);
        Assert.Equal(served, pushes.Select(value => (int)value));
        net.Game.AssertNoErrors();
    }

    [Fact]
    public void A_request_is_late_only_after_twenty_seconds_and_six_hundred_frames()
    {
        net.LogIn();
        net.Gate.Faults.Ignores = request => request.ReqCmdId == Rename;
        net.Client.Send(Rename, []);
        // At 0.045 s a frame, twenty seconds pass within 445 frames, so the count of frames is the
        // later limit. After 601 frames, some 27 s, the request is still not late; the next frame
        // makes it so.
        net.Game.FrameSeconds = 0.045f;
        net.Game.Step(601);
        Assert.True(net.Client.IsConnected);

        net.Game.Step();
        Assert.False(net.Client.IsConnected);
        Assert.True(net.Game.Logged("网络连接断开,超时协议id:3103"));

        // With the gate answering again, the resumed session must still settle the late request.
        net.Gate.Faults.Ignores = null;
        net.WaitFor(() => !net.Monitor.HasUnanswered);
    }

    [Fact]
    public void The_client_gives_up_after_29_attempts_even_while_the_game_is_paused()
    {
        net.LogIn();
        // Game time stands still from here, so attempts that waited on scaled time would never
        // come.
        Clock.TimeScale = 0;
        net.Gate.Dispose();
        net.WaitFor(() => net.Monitor.isReconnecting);

        // Run takes seconds. Attempts come about every 5 s, and 29 x 5 = 145 lies between the 143
        // s without a notice and the 163 s by which it must show.
        net.Game.Run(143);
        Assert.False(net.ShowedNotice("Reconnect_tip2"));
        net.Game.Run(20);
        Assert.True(net.ShowedNotice("Reconnect_tip2"));
        Assert.Equal(29, net.Game.Log.Count(entry => entry.Message.StartsWith("ReConnect::", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reconnect_that_succeeds_gives_every_attempt_back_though_a_request_still_waits()
    {
        // Each attempt logs one line with this prefix, so the log serves as the counter.
        int Attempts() => net.Game.Log.Count(entry => entry.Message.StartsWith("ReConnect::", StringComparison.Ordinal));
        net.LogIn();
        var gatePort = Player.Instance.PORT;
        net.Gate.Faults.Ignores = request => request.ReqCmdId == Rename;
        net.Client.Send(Rename, []);
        net.WaitFor(() => net.CountOf((int)Rename) == 1);

        // Attempts read the port anew, so pointing it elsewhere makes them fail, and putting it
        // back lets the next one succeed.
        Player.Instance.PORT = 1;
        net.Gate.CutConnections();
        // The cut is heard on another thread: frames stepped at once would count the attempts from a later one.
        net.WaitFor(() => net.Monitor.isReconnecting);
        net.Game.Run(52);
        Player.Instance.PORT = gatePort;
        net.WaitFor(() => net.Client.IsConnected && net.CountOf((int)Rename) == 2);
        // Short enough that the rename, still ignored, does not reach its own time-out of twenty
        // seconds and break the line again.
        net.Game.Run(4);
        var before = Attempts();
        Assert.InRange(before, 10, 13);

        Player.Instance.PORT = 1;
        net.Gate.CutConnections();
        net.WaitFor(() => net.Monitor.isReconnecting);
        net.Game.Run(143);
        Assert.False(net.ShowedNotice("Reconnect_tip2"));
        net.Game.Run(20);
        Assert.True(net.ShowedNotice("Reconnect_tip2"));
        // Counted from the earlier attempts, the second loss must get the full 29 and not just
        // what the first left over.
        Assert.Equal(29, Attempts() - before);
    }

    [Fact]
    public void A_connect_that_succeeds_after_the_notice_gives_the_next_loss_its_attempts_again()
    {
        int Attempts() => net.Game.Log.Count(entry => entry.Message.StartsWith("ReConnect::", StringComparison.Ordinal));
        // Counts script calls whose last argument is a pop-up with the notice's text, since a
        // second notice could not be told from the first by ShowedNotice.
        int Notices() => net.Scripts.Calls.Count(call => call.Arguments is [.., PopUpWndData { dec: { } shown }]
            && shown.StartsWith("Reconnect_tip2", StringComparison.Ordinal));
        net.LogIn();
        var gatePort = Player.Instance.PORT;
        Player.Instance.PORT = 1;
        net.Gate.CutConnections();
        net.WaitFor(() => net.Monitor.isReconnecting);
        net.Game.Run(163);
        Assert.Equal((29, 1), (Attempts(), Notices()));

        // The last attempt's connect, come late: the handler that its attempt left waiting takes it.
        net.Client.ReConnect(Player.Instance.IP, gatePort);
        net.WaitFor(() => net.Client.IsConnected && !net.Monitor.HasUnanswered && !net.Monitor.isReconnecting);

        // The port is still 1, so the attempts after this cut fail again.
        net.Gate.CutConnections();
        net.WaitFor(() => net.Monitor.isReconnecting);
        net.Game.Run(12);
        Assert.Equal(1, Notices());
        // The 30 are the 29 attempts of the first loss and the direct ReConnect above, which logs
        // a line as well.
        Assert.InRange(Attempts() - 30, 2, 4);
    }

    [Fact]
    public void Clearing_the_client_forgets_even_this_frames_requests()
    {
        net.LogIn();
        net.Client.Send(Rename, []);
        // No frame is stepped between the send and this call, so the request has to be dropped
        // before the monitor's next frame.
        net.Client.ClearClient();

        Assert.False(net.Monitor.HasUnanswered);
        Assert.Equal((1u, 0ul), (net.Client.xConnect.idCli, net.Client.xConnect.idSvr));
    }

    [Fact]
    public void The_record_of_an_answered_request_is_not_kept_into_the_next_session()
    {
        net.LogIn();
        var monitor = net.Monitor;
        monitor.HandlePkgSend(new xProtoPacket(Rename, 1000, Payload(40, 9)));
        net.Game.Step();
        // Held to compare by identity: after Clear, the new request must get a record of its own,
        // though an answered one was there to reuse.
        var answered = monitor.DataList[1000];
        monitor.HandleACKReceive(new xProtoPacket(Rename + 1, 1000, 0, 0, []));

        monitor.Clear();
        monitor.HandlePkgSend(new xProtoPacket(Rename, 1001, Payload(4, 1)));
        net.Game.Step();

        Assert.NotSame(answered, monitor.DataList[1001]);
        Assert.Equal(new xProtoPacket(Rename, 1001, Payload(4, 1)).Written.ToArray(), monitor.DataList[1001].Buffer.ToArray());
    }

    [Fact]
    public void A_request_too_big_to_send_is_not_waited_for()
    {
        net.LogIn();

        // The payload alone is as large as the buffer, so the frame's length and envelope no
        // longer fit. The send must throw before the monitor starts to wait.
        Assert.Throws<ArgumentException>(() => net.Client.Send(Rename, new byte[xNetConnect.BufferSize]));
        Assert.False(net.Monitor.HasUnanswered);
    }

    [Fact]
    public void The_heartbeat_renews_the_token_after_half_its_life_and_no_token_is_logged()
    {
        net.Scripts.Record("LuaHelp.GetMainTotalPower", 4321);
        net.LogIn();
        Clock.TimeScale = 1;
        var firstToken = GameDataMgr.Instance.token;
        net.Game.Run(31);
        net.WaitFor(() => net.HandedOver.Contains(3008));
        Assert.Equal(4321, Assert.Single(net.RequestsOf(3007, Cmd_Net_Idle_Req.Parser)).CombatValue);
        // At the first beat the token is some 30 s old, short of half its 100 s, so no renewal
        // (3009) goes out yet.
        Assert.Equal(0, net.CountOf(3009));

        net.Game.Run(31);
        net.WaitFor(() => GameDataMgr.Instance.token != firstToken);
        net.Gate.CutConnections();
        net.WaitFor(() => net.Game.Logged("重连成功"));

        // The last connect request must carry the renewed token, as the one from the login has
        // been replaced.
        Assert.Equal(GameDataMgr.Instance.token, net.RequestsOf(3003, Cmd_Net_Connect_Req.Parser)[^1].Session);
        var log = string.Join('\n', net.Game.Log.Select(entry => entry.Message).Concat(net.ServerLog));
        Assert.All([firstToken, GameDataMgr.Instance.token, TestSession.Account, UserUtility.TransportKey],
            secret => Assert.DoesNotContain(secret, log));
    }

    /// <summary>
    /// The function is missing, throws, or returns a text that is no number; each time the beat
    /// must still go out, with a power of 0 that is explicitly set.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("function LuaHelp.GetMainTotalPower() error('broken') end")]
    [InlineData("function LuaHelp.GetMainTotalPower() return 'much' end")]
    public void A_script_that_fails_to_tell_the_power_costs_the_session_no_beat_and_no_new_token(string script)
    {
        net.Scripts.Run("LuaHelp = LuaHelp or {} " + script);
        net.LogIn();
        Clock.TimeScale = 1;
        var firstToken = GameDataMgr.Instance.token;
        net.RunKeepingUp(31);
        net.WaitFor(() => net.HandedOver.Contains(3008));
        // At the second beat the token's age, 60 s of the game's time, is past half its life of 100 s.
        net.RunKeepingUp(31);
        net.WaitFor(() => !net.Monitor.HasUnanswered && GameDataMgr.Instance.token != firstToken);

        Assert.All(net.RequestsOf(3007, Cmd_Net_Idle_Req.Parser),
            beat => Assert.Equal((true, 0L), (beat.HasCombatValue, beat.CombatValue)));
        Assert.Equal(1, net.CountOf(3009));
        Assert.True(net.Game.Logged("The heartbeat goes without the combat power"));
    }

    [Fact]
    public async Task Connection_events_from_another_thread_do_not_disturb_the_pending_requests()
    {
        net.LogIn();
        // Ignoring everything keeps all 300 requests pending, so the final count shows any that
        // the other thread's calls lost.
        net.Gate.Faults.Ignores = _ => true;
        var (monitor, running) = (net.Monitor, true);
        var other = Task.Run(() =>
        {
            while (Volatile.Read(ref running))
                monitor.ResetSendTime();
        });
        for (var i = 0; i < 300; i++)
        {
            net.Client.Send(Rename, []);
            net.Game.Step();
        }

        Volatile.Write(ref running, false);
        // Awaited so that an exception thrown on the other thread fails the test.
        await other;
        Assert.Equal(300, monitor.DataList.Count);
    }
}
