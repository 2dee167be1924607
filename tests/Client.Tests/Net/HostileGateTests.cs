using System.Buffers.Binary;
using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// A gate that sends what no server should, over a real socket. Whatever it sends, the player's next request is answered, or
/// the player is told and the session ends; an answer is never lost, and never handled twice.
/// </summary>
public sealed class HostileGateTests : IDisposable
{
    const uint Rename = (uint)IDCmd_Game.IdcmdRoleChangeNameReq;
    const int RenameAnswer = (int)IDCmd_Game.IdcmdRoleChangeNameAck;

    /// <summary>A time-out, a reconnect and a resend take less than half of it.</summary>
    const float BoundSeconds = 60;

    /// <summary>A little more than the login is given from the gate's connection to the role login's answer.</summary>
    const float LoginBoundSeconds = 31;

    const int HugePayload = 8 << 20;

    static readonly byte[] Unparsable = [0x0A, 0x7F, 0xAB, 0xCD];

    readonly TestSession net = new();

    public HostileGateTests() => net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq,
        (request, message) => request.Reply(new Cmd_Role_ChangeName_Ack { Sex = message.Sex }));

    public void Dispose() => net.Dispose();

    /// <summary>What the gate sends just before it takes the request, by name.</summary>
    static byte[] Attack(string name, Session session) => name switch
    {
        "a push 1000 past the last" => Push(session.LastNumber + 1000),
        "a push numbered 2^64-1" => Push(ulong.MaxValue),
        "a push 2^63 past the last" => Push(session.LastNumber + (1ul << 63)),
        "a push repeating the last number" => Push(session.LastNumber),
        "a push whose payload does not parse" => Push(0, Unparsable),
        "a push of 8 MiB" => Push(0, new byte[HugePayload]),
        "a frame of length 0" => Raw("00000000"),
        "a frame of length 3" => Raw("00000003"),
        "a frame of length 2^32-1" => Raw("FFFFFFFF"),
        "a frame of 64 MiB and a byte" => Raw("04000001"),
        "a frame of 16 MiB and a byte" => Raw("01000001"),
        "a body that is no envelope" => Raw("00000007FFFFFF"),
        "an envelope without its command id" => Frames.Write(new RspProto()),
        "a frame cut short" => Raw("000003E8AABBCC"),
        "a push with result code -2^31" => Push(0, code: int.MinValue),
        "a push with result code 2^31-1" => Push(0, code: int.MaxValue),
        _ => [],
    };

    [Theory]
    [InlineData("a push 1000 past the last")]
    [InlineData("a push numbered 2^64-1")]
    [InlineData("a push 2^63 past the last")]
    [InlineData("a push repeating the last number")]
    [InlineData("a push whose payload does not parse")]
    [InlineData("a push of 8 MiB")]
    [InlineData("a frame of length 0")]
    [InlineData("a frame of length 3")]
    [InlineData("a frame of length 2^32-1")]
    [InlineData("a frame of 64 MiB and a byte")]
    [InlineData("a frame of 16 MiB and a byte")]
    [InlineData("a body that is no envelope")]
    [InlineData("an envelope without its command id")]
    [InlineData("a frame cut short")]
    [InlineData("a push with result code -2^31")]
    [InlineData("a push with result code 2^31-1")]
    [InlineData("an answer numbered as the first message")]
    [InlineData("an answer numbered 2^64-1")]
    public void Whatever_the_gate_sends_the_next_request_is_answered_once(string attack)
    {
        var session = net.LogIn();
        var armed = true;
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId != Rename || !armed)
                return false;
            armed = false;
            session.SendRaw(Attack(attack, session));
            if (!attack.StartsWith("an answer", StringComparison.Ordinal))
                return false;
            session.SendRaw(Answer(request, attack.EndsWith("first message", StringComparison.Ordinal) ? 1 : ulong.MaxValue));
            return true;
        };

        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req { Sex = 1 });
        var ended = PlayUntil(() => net.HandedOver.Contains(RenameAnswer));

        Assert.False(ended, "The session ended for it.");
        net.Game.Step(5);
        Assert.Single(net.HandedOver, RenameAnswer);

        session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat());
        Assert.False(PlayUntil(() => net.HandedOver.Contains((int)IDCmd_Game.IdcmdNotifyRoleCombat)));
        Assert.InRange(net.Client.xConnect.idSvr, 0ul, session.LastNumber);

        // Only the request itself: by now a keep-alive of the session's own may wait for its answer.
        Assert.DoesNotContain(net.Monitor.DataList.Values, request => request.pkgId == Rename);
    }

    [Theory]
    [InlineData(IDCmd_Game.IdcmdNetAuthReq)]
    [InlineData(IDCmd_Game.IdcmdNetConnectReq)]
    [InlineData(IDCmd_Game.IdcmdRoleLoginReq)]
    public void A_gate_that_leaves_the_login_unanswered_is_given_up_with_a_word(IDCmd_Game unanswered)
    {
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_Login);
        net.Gate.Faults.Ignores = request => request.ReqCmdId == (uint)unanswered;
        net.BeginLogin();
        net.WaitFor(() => net.CountOf((int)unanswered) == 1);

        net.Game.Run(LoginBoundSeconds);

        AssertToldAndBackAtTheLogin("login_16");
    }

    [Theory]
    [InlineData(IDCmd_Game.IdcmdNetAuthReq)]
    [InlineData(IDCmd_Game.IdcmdNetConnectReq)]
    [InlineData(IDCmd_Game.IdcmdRoleLoginReq)]
    public void A_gate_that_closes_the_connection_during_the_login_is_told_at_once(IDCmd_Game cut)
    {
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_Login);
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId == (uint)cut)
                net.Gate.CutConnections();
            return request.ReqCmdId == (uint)cut;
        };
        net.BeginLogin();

        net.WaitFor(() => net.Scripts.CallsOf("UILoginCtrl.OnLoginError").Length == 1);
        AssertToldAndBackAtTheLogin("login_17");
    }

    /// <summary>
    /// Gates whose queue of connections is full, so that the system never completes a handshake with them: each connect is
    /// given up after its time, as a failed one, and the next gate is tried, until the gates have had their time together;
    /// then the player is told, and may try again.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(100, false)]
    public void Gates_that_never_take_the_connect_are_given_up_in_time(int stuckGates, bool isAnswerNext)
    {
        using var stuck = new System.Net.Sockets.Socket(
            System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        stuck.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        stuck.Listen(0);
        using var queued = new System.Net.Sockets.TcpClient();
        queued.Connect((System.Net.IPEndPoint)stuck.LocalEndPoint!);
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_Login);

        net.BeginLogin(string.Concat(Enumerable.Repeat($"{stuck.LocalEndPoint};", stuckGates))
            + (isAnswerNext ? $"{net.Gate.Address};" : ""));
        // The game's clock runs ahead of the wall's here: past the stuck gates' time, the gate that answers is waited for
        // at the wall clock's pace, as its connect completes on the system's time, not the game's.
        var stuckTime = Math.Min(stuckGates * xBaseConnect.ConnectTimeoutSeconds, GameNetProcess.GateTrialSeconds);
        net.Game.Run((float)(stuckTime + (isAnswerNext ? 0 : xBaseConnect.ConnectTimeoutSeconds) + 1));

        if (isAnswerNext)
        {
            net.WaitFor(() => net.Flow.loginCmp);
            Assert.Equal(net.Gate.Port, Player.Instance.PORT);
            return;
        }
        // The tip has come and gone while the clock ran past the stuck gates; the scripts are told all the same.
        net.WaitFor(() => net.Scripts.CallsOf("UILoginCtrl.OnLoginError").Length == 1);
        Assert.Equal(0, UIMgr.Instance.DisableScreenOpCount);
    }

    /// <summary>
    /// An entry of a megabyte, 100,000 gates that refuse at once and the one that answers last: the login takes the first
    /// that a sound entry could list, says so in one line, tries those and no more, and tells the player.
    /// </summary>
    [Fact]
    public void An_entry_of_a_hundred_thousand_gates_is_tried_to_its_first_and_the_rest_told_dropped()
    {
        const int Gates = 100_000;
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_Login);

        net.BeginLogin(string.Concat(Enumerable.Repeat("127.0.0.1:1;", Gates - 1)) + net.Gate.Address);
        net.WaitFor(() => net.ShowedTip("login_17"));

        Assert.Single(net.Game.Log, entry =>
            entry.Message.Contains($"lists {Gates} gates; the login takes its first {LoginIPData.MostInEntry}", StringComparison.Ordinal));
        Assert.Equal(LoginIPData.MostInEntry, net.Game.Errors.Count(entry => entry.Message.Contains("socket连接失败", StringComparison.Ordinal)));
        Assert.Equal(0, net.CountOf((int)IDCmd_Game.IdcmdNetAuthReq));
        Assert.Equal(0, UIMgr.Instance.DisableScreenOpCount);
    }

    /// <summary>The player heard why, is back on the login page, and can use the screen.</summary>
    void AssertToldAndBackAtTheLogin(string tip)
    {
        Assert.True(net.ShowedTip(tip), "The login screen stayed silent.");
        Assert.NotEmpty(net.Scripts.CallsOf("UILoginCtrl.ReturnToLogInPage"));
        Assert.Equal(0, UIMgr.Instance.DisableScreenOpCount);
    }

    [Fact]
    public void A_script_that_fails_on_a_packet_holds_up_none_of_the_others()
    {
        net.Scripts.Run("""
            local record = LuaNetwork.ReceiveMessage
            function LuaNetwork.ReceiveMessage(payload, id, code)
                record(payload, id, code)
                if id == 2006 then error("misread") end
            end
            """);
        LuaMgr.Instance.netReciver!.InitNetReciver(net.Scripts.State);

        // Before the role login the first two wait for the queue's answer, which lets them go.
        foreach (var id in (uint[])[2006, 2003, 3012])
            net.Client.SendToClient(id, []);
        net.Game.Step();

        Assert.Equal([2006, 2003, 3012], net.HandedOver);
        Assert.True(net.Game.Logged("misread"));
    }

    // A silent gate takes every connection and answers none of it, the resumed session's connect request included.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gate_that_breaks_every_connection_it_resumes_leads_to_a_notice_and_back_to_the_login(bool silent)
    {
        var session = net.LogIn();
        net.Gate.Faults.Ignores = request =>
        {
            if (silent)
                return true;
            if (request.ReqCmdId == Rename)
                session.SendRaw(Raw("00000000"));
            return request.ReqCmdId == Rename;
        };
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());

        // Each silent connect ends when its requests are late, after 20 s and 600 frames: 29 of them take some 15 minutes.
        if (silent)
            net.Game.FrameSeconds = 0.05f;
        Assert.True(PlayUntil(() => false, silent ? 29 * 40 : BoundSeconds));
        Assert.True(net.ShowedNotice("Reconnect_tip2"));
        if (silent)
            Assert.Equal(29, net.Game.Log.Count(entry => entry.Message.StartsWith("ReConnect::", StringComparison.Ordinal)));
        net.Monitor.OnReconnectTimeout(SessionMessages.Confirm);
        Assert.True(GameStateContext.Instance.IsState(GameStateContext.Instance.gameState_Login));
    }

    // The gate takes 28 resumed connections and breaks each, then cannot be reached 29 times; the last attempt's connect
    // comes through after the notice, and that connection breaks too.
    [Fact]
    public void A_notice_ends_the_count_of_the_connects_that_the_session_left_unserved()
    {
        int Attempts() => net.Game.Log.Count(entry => entry.Message.StartsWith("ReConnect::", StringComparison.Ordinal));
        int Notices() => net.Scripts.Calls.Count(call => call.Arguments is [.., PopUpWndData { dec: { } shown }]
            && shown.StartsWith("Reconnect_tip2", StringComparison.Ordinal));
        var session = net.LogIn();
        var gatePort = Player.Instance.PORT;
        var resumes = 0;
        net.Gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId == 3003 && ++resumes == 28)
                Player.Instance.PORT = 1;
            if (request.ReqCmdId == Rename)
                session.SendRaw(Raw("00000000"));
            return request.ReqCmdId == Rename;
        };
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => Attempts() == 29, BoundSeconds);
        net.Game.Run(150);
        Assert.Equal((28 + 29, 1), (Attempts(), Notices()));

        net.Client.ReConnect(Player.Instance.IP, gatePort);
        net.WaitFor(() => Notices() == 2 || Attempts() > 28 + 29 + 1, BoundSeconds);
        Assert.Equal(1, Notices());
    }

    [Fact]
    public void The_reconnect_window_stays_until_the_last_resent_request_is_answered()
    {
        var session = net.LogIn();
        ReqProto? held = null;
        net.Gate.Faults.Ignores = request => request.ReqCmdId == Rename;
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req { Sex = 1 });
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req { Sex = 2 });
        net.WaitFor(() => net.CountOf((int)Rename) == 2);

        // After the resume the gate serves the first and keeps the second.
        net.Gate.Faults.Ignores = request => request.ReqCmdId == Rename
            && Cmd_Role_ChangeName_Req.Parser.ParseFrom(request.ReqData).Sex == 2 && (held = request) != null;
        net.Gate.CutConnections();
        net.WaitFor(() => held != null && net.HandedOver.Contains(RenameAnswer) && net.Monitor.DataList.Count == 1);
        Assert.True(UIMgrHelper.WindowIsOpen(UIMgr.ReconnectWndName));

        session.SendRaw(Answer(held!, 0));
        net.WaitFor(() => !net.Monitor.HasUnanswered);
        Assert.False(UIMgrHelper.WindowIsOpen(UIMgr.ReconnectWndName));
    }

    [Fact]
    public void After_a_poisoned_number_pushes_still_arrive_and_the_gate_is_told_the_true_number()
    {
        var session = net.LogIn();
        session.SendRaw(Push(ulong.MaxValue - 1));
        session.Push(IDCmd_Game.IdcmdNotifyRoleInfo, new Cmd_Notify_RoleInfo { Level = 42 });
        net.WaitFor(() => Player.Instance.LV == 42);
        var taken = session.LastNumber;

        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        net.WaitFor(() => net.HandedOver.Contains(RenameAnswer));

        Assert.Equal(taken, net.Requests.Single(request => request.Envelope.ReqCmdId == Rename).Envelope.ReqNotifySeq);
    }

    [Fact]
    public void A_payload_that_does_not_parse_here_still_reaches_the_scripts_but_no_handler()
    {
        var session = net.LogIn();
        var before = net.HandedOver.Count(id => id == (int)IDCmd_Game.IdcmdNotifyRoleInfo);
        var level = Player.Instance.LV;
        session.SendRaw(Push(0, Unparsable));
        session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat());
        net.WaitFor(() => net.HandedOver.Contains((int)IDCmd_Game.IdcmdNotifyRoleCombat));

        Assert.Equal(before + 1, net.HandedOver.Count(id => id == (int)IDCmd_Game.IdcmdNotifyRoleInfo));
        Assert.Equal(level, Player.Instance.LV);
        Assert.True(net.Game.Logged("反序列化失败"));
    }

    /// <summary>
    /// Walks the clock on, giving the sockets a share of wall time in every second. True if the player was told that the
    /// session is over.
    /// </summary>
    bool PlayUntil(Func<bool> condition, float boundSeconds = BoundSeconds)
    {
        for (var second = 0; second < boundSeconds; second++)
        {
            net.Game.AwaitsPeer = () => true;
            var done = net.Game.TryRunUntil(condition, 0.1f);
            net.Game.AwaitsPeer = null;
            if (done)
                return false;
            if (net.Scripts.Calls.Exists(call => call.Arguments is [.., PopUpWndData]))
                return true;
            if (net.Game.TryRunUntil(condition, 0.9f))
                return false;
        }

        Assert.Fail($"Nothing came of it in {boundSeconds} s: the session went silent.");
        return false;
    }

    static byte[] Push(ulong number, byte[]? payload = null, int code = 0) => Frames.Write(new RspProto
    {
        RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleInfo,
        RspNotifySeq = number,
        RspCode = code,
        RspData = ByteString.CopyFrom(payload ?? new Cmd_Notify_RoleInfo { Exp = 5 }.ToByteArray()),
    });

    static byte[] Answer(ReqProto request, ulong number) => Frames.Write(new RspProto
    {
        RspCmdId = request.ReqCmdId + 1,
        RspCmdSeq = request.ReqCmdSeq,
        RspNotifySeq = number,
        RspData = new Cmd_Role_ChangeName_Ack { Sex = 1 }.ToByteString(),
    });

    /// <summary>A length prefix and the rest enciphered, as the client reads them.</summary>
    static byte[] Raw(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        return BinaryPrimitives.ReadUInt32BigEndian(bytes) < 4 ? bytes : UserUtility.EncryptionBytetoByte(bytes, 4);
    }
}
