/*
 * Exercises the client's session with its gate, from the choice of a gate through authentication
 * and role login to heartbeat, fatal packets and logout. A test either goes through a login with
 * LogIn or BeginLogin, or injects a single packet with Receive, and then reads the effects from
 * what the gate received, what was handed over, the script calls, the log and game singletons such
 * as Player.Instance. What passes through the gate arrives later, so those tests use WaitFor
 * before they assert. Script calls and errors accumulate during a test, so repeated steps compare
 * against a running total or a count taken beforehand.
 */
using System.Text;
using Google.Protobuf;
using ZARNProto;

namespace Client.Tests.Net;

public sealed class SessionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so the counters
    /// and recorded traffic start afresh with this session, and Dispose ends it after the test.
    /// </summary>
    readonly TestSession net = new();

    static GameStateContext States => GameStateContext.Instance;

    /// <summary>
    /// Counts the recorded script calls since the session began and is never reset here, so a
    /// second failed login is awaited as 2, not as 1 again.
    /// </summary>
    int LoginErrors => net.Scripts.CallsOf("UILoginCtrl.OnLoginError").Length;

    public void Dispose() => net.Dispose();

    [Fact]
    public void A_login_fills_the_player_and_hands_the_held_packets_over_in_order()
    {
        // The handler must be attached before LogIn, because the gate creates the role during the
        // login; the name and level set here have to come back through the packets into Player.
        net.Gate.RoleCreated += role => (role.Name, role.Level) = ("Kai", 7);
        var role = net.LogIn().Role;

        var player = Player.Instance;
        Assert.Equal((role.Id, "Kai", 7, $"{role.Id}"), (player.ID, player.NickName, player.LV, player.SdkOpenId));
        var sent = net.Requests.Select(request => (request.Envelope.ReqCmdId, request.Envelope.ReqCmdSeq));
        Assert.Equal([(3001u, 1u), (3003u, 2u), (3101u, 3u)], sent);
        // The order matters as much as the content: the answers to authentication and connect come
        // first, the notices follow, and 3102, the answer to the role login, comes last.
        Assert.Equal([3002, 3004, 2006, 2002, 2007, 9636, 3102], net.HandedOver);
        Assert.NotEqual(0, GameDataMgr.Instance.GetServerTime());

        var auth = Assert.Single(net.RequestsOf(3001, Cmd_Net_Auth_Req.Parser));
        Assert.Equal((TestSession.Account, 1u, EOSType.Android), (auth.AuthKey, auth.ZoneId, auth.Os));
        net.Game.AssertNoErrors();
    }

    [Fact]
    public void The_login_requests_tell_the_gate_the_account_the_version_and_the_device()
    {
        GameMgr.Instance.m_SDKCtrl.m_SdkUsr = new ZARN.CSDK.GMUserInfo { userID = 77, loginTime = 1_700_000_000 };
        net.LogIn();

        var auth = Assert.Single(net.RequestsOf(3001, Cmd_Net_Auth_Req.Parser));
        Assert.Equal((ENAccountType.EAccountTypeVexo, 77ul, 1_700_000_000ul), (auth.AccountType, auth.UserID, auth.LoginTime));
        Assert.Equal(
            string.Join('.', App.Version.Split('.')[..3]), $"{auth.FirstVersion}.{auth.SecondVersion}.{auth.ThirdVersion}");
        // These fields track presence, so the check is that they were left unset, which differs
        // from being sent with a default value.
        Assert.False(auth.HasIsRobot || auth.HasParam);

        var login = Assert.Single(net.RequestsOf(3101, Cmd_Role_Login_Req.Parser));
        var bridge = GameMgr.Instance.m_SDKCtrl.m_SdkBridge;
        Assert.Equal((EOSType.Android, Device.Current.UniqueId), (login.Os, login.DeviceId));
        Assert.Equal($"{bridge.GetChannelSortId()}|{bridge.GetChannel()}", login.Platform);
        Assert.Equal((App.Version, App.Identifier), (login.GameVersion, login.PackageName));
        Assert.NotNull(login.AndroidInfo);
        Assert.False(login.HasIp || login.HasFirstAccount || login.IosInfo != null || login.HasParam);
    }

    [Fact]
    public void A_request_from_bytes_sent_after_those_from_messages_carries_no_push_sequence_of_theirs()
    {
        net.LogIn();
        // Establishes the contrast: the login's requests, sent as messages, do carry the push
        // sequence. Without this, its absence below could just as well mean that the client never
        // sets it.
        Assert.All(net.Requests, request => Assert.True(request.Envelope.HasReqNotifySeq));

        const uint Rename = (uint)IDCmd_Game.IdcmdRoleChangeNameReq;
        // ToByteArray selects the sending path under test; passing the message itself would go the
        // way of the login requests above.
        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req { NewName = "Kai" }.ToByteArray());
        net.WaitFor(() => net.CountOf((int)Rename) == 1);

        var envelope = net.Requests.Single(request => request.Envelope.ReqCmdId == Rename).Envelope;
        Assert.False(envelope.HasReqNotifySeq);
        Assert.Equal("Kai", Cmd_Role_ChangeName_Req.Parser.ParseFrom(envelope.ReqData).NewName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("gate")]
    [InlineData("127.0.0.1:http")]
    [InlineData("127.0.0.1:70000")]
    [InlineData("GATE:80")]
    [InlineData("127.0.0.1:1")]
    [InlineData("no such host:1;;GATE:80")]
    public void A_gate_that_fails_is_logged_and_the_next_is_tried(string gate)
    {
        // The failing gate is put first and the working one second, so reaching the gate's port
        // proves that the client moved on. The empty row gives an entry that begins with a
        // semicolon, and that too must log an error.
        net.LogIn($"{gate};{net.Gate.Address};");

        Assert.Equal(net.Gate.Port, Player.Instance.PORT);
        Assert.NotEmpty(net.Game.Errors);
        // One failed gate is not a failed login: the login screen hears of an error only when the
        // whole entry has failed, as the next test shows.
        Assert.Equal(0, LoginErrors);
    }

    [Theory]
    [InlineData("127.0.0.1:1;", "login_17", 1)]
    [InlineData("no such host:1;", "GameNetProcess1", 0)]
    [InlineData(":80;127.0.0.1:1;", "GameNetProcess1", 0)]
    public void Without_a_gate_that_answers_the_login_screen_is_told_and_the_next_try_starts_again(
        string entry, string text, int refusedGates)
    {
        // Counts only log lines about a refused socket connection. A host that cannot be resolved
        // adds none, and in the row starting with :80 the second gate adds none either, although
        // the same address counts as refused in the first row.
        int Refused() => net.Game.Errors.Count(error => error.Message.Contains("socket连接失败", StringComparison.Ordinal));
        net.BeginLogin(entry);

        net.WaitFor(() => LoginErrors == 1);
        Assert.True(net.ShowedTip(text));
        Assert.False(net.ShowedNotice(text));
        // The count of screen blocks must be back at zero after the failure, or the player could
        // not use the login page to try again.
        Assert.Equal(0, UIMgr.Instance.DisableScreenOpCount);
        Assert.Equal(refusedGates, Refused());

        // The next choice of the server tries its gates again from the first.
        net.BeginLogin(entry);
        net.WaitFor(() => LoginErrors == 2);
        // The log still holds the first try, so the total doubles: the first row goes from 1 to 2,
        // the other rows stay at 0.
        Assert.Equal(2 * refusedGates, Refused());
    }

    /// <summary>
    /// Three gates can be ordered in 3! = 6 ways, and the mainland row must show them all; overseas
    /// the one order is that of the entry.
    /// </summary>
    [Theory]
    [InlineData("Mainland", 6)]
    [InlineData("Overseas", 1)]
    public void Only_the_mainland_tries_the_gates_of_an_entry_in_an_order_drawn_at_random(string area, int orders)
    {
        AppConfigMgr.Instance.rscVersion = new ClientVersionData { areaName = area };
        var seen = new HashSet<string>();
        // Each seed gives a repeatable draw. Forty of them are enough to meet all six orders; with
        // far fewer, or with a changed use of the random numbers, one could stay unseen and the
        // count would fall short.
        for (var seed = 0; seed < 40; seed++)
        {
            Dice.Seed(seed);
            var before = net.Game.Errors.Count;
            net.BeginLogin("127.0.0.1:1;127.0.0.2:1;127.0.0.3:1");
            // Errors add up over the loop, so the try with seed 0 ends at a count of 1 and the one
            // with seed 39 at 40.
            net.WaitFor(() => LoginErrors == seed + 1);
            // Rebuilds the order of the tries from the new log lines: the host stands between the
            // first "::::" and the next "::". A change to the wording or separators of that log
            // line breaks this parsing.
            seen.Add(string.Join(' ', net.Game.Errors.Skip(before).Select(error => error.Message)
                .Where(line => line.StartsWith("socket连接失败", StringComparison.Ordinal))
                .Select(line => line.Split("::::")[1].Split("::")[0])));
        }

        Assert.Equal(orders, seen.Count);
        // Sorting the hosts of an order must give back the three gates, so none was skipped or
        // tried twice in a round.
        Assert.All(seen, order => Assert.Equal(["127.0.0.1", "127.0.0.2", "127.0.0.3"], order.Split(' ').Order()));
        if (orders == 1)
            Assert.Equal("127.0.0.1 127.0.0.2 127.0.0.3", seen.Single());
    }

    [Theory]
    [InlineData(-20, "ServerVersionFailed")]
    [InlineData(-21, "Login_tip_02")]
    public void A_refused_authentication_returns_to_the_login_page(int code, string tip)
    {
        States.SetState(States.gameState_Login);
        net.Receive(3002, code: code);

        Assert.True(net.ShowedTip(tip));
        // Trace is compared whole, so the page must be restored before the error is reported, and
        // no other script call may slip in.
        Assert.Equal(["UILoginCtrl.ReturnToLogInPage()", "UILoginCtrl.OnLoginError()"], net.Scripts.Trace);
    }

    /// <summary>
    /// The first two block types have their own text; 7 stands for a type without one, which falls
    /// back to the general login_17.
    /// </summary>
    [Theory]
    [InlineData(1001, "EPunishInfo_tips_1003")]
    [InlineData(1002, "1022")]
    [InlineData(7, "login_17")]
    public void A_blocked_account_gets_a_notice_and_no_token(int blockType, string text)
    {
        net.Scripts.Record("CommonTools.ConvertSecondsToLeft", "a day");
        net.Receive(3002, new Cmd_Net_Auth_Ack { BlockType = blockType, Session = "token" });

        Assert.True(net.ShowedNotice(text));
        // The answer does carry a Session, so this shows that a blocked account's token is
        // discarded and not merely missing.
        Assert.Equal((1, ""), (LoginErrors, GameDataMgr.Instance.token));
    }

    /// <summary>A script that cannot tell the time left of a block leaves the blocked player told all the same.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("function CommonTools.ConvertSecondsToLeft() error('broken') end")]
    [InlineData("function CommonTools.ConvertSecondsToLeft() return {} end")]
    public void A_block_whose_time_left_the_scripts_fail_to_tell_still_gets_its_notice(string script)
    {
        // Replacing the whole table leaves three kinds of failure: the function is absent, it
        // raises an error, or it returns a table where text is needed. None may stop the notice or
        // the report to the login screen.
        net.Scripts.Run("CommonTools = {} " + script);
        net.Receive(3002, new Cmd_Net_Auth_Ack { BlockType = 1001, BlockEndTime = 3600, Session = "token" });

        Assert.True(net.ShowedNotice("EPunishInfo_tips_1003"));
        Assert.Equal((1, ""), (LoginErrors, GameDataMgr.Instance.token));
    }

    [Fact]
    public void The_login_queue_sends_no_role_login_and_its_packets_release_those_held()
    {
        // A connect answer that asks the client to wait is itself held back; the queue packet 3012
        // then releases it, and the order of arrival is kept.
        net.Receive(3004, new Cmd_Net_Connect_Ack { IsNeedWait = true });
        Assert.Empty(net.HandedOver);

        net.Receive(3012);
        Assert.Equal([3004, 3012], net.HandedOver);
        // The client id is still 1, so queueing did not replace the connection; a login that is
        // given up moves it to 2, as the watchdog test shows.
        Assert.Equal((1u, 1), (net.Client.xConnect.idCli, LoginErrors));
    }

    [Fact]
    public void A_battle_end_needs_no_clock_and_tells_the_time_of_a_skip_only_when_one_was_started()
    {
        net.Receive(2003);
        net.Receive(1004);
        Assert.Equal([2003, 1004], net.HandedOver);
        Assert.False(net.Game.Logged("Battle Skip Used"));

        // Two seconds are set back on the real-time clock, so the logged duration is slightly over
        // 2, such as 2.01, and the assertion matches only the start "Battle Skip Used 2." to allow
        // for the time the test takes.
        FightManager.Instance.skipStartTime = Clock.RealTime - 2;
        net.Receive(2003);
        net.Receive(1004);
        Assert.Equal([2003, 1004, 2003, 1004], net.HandedOver);
        Assert.Single(net.Game.Log, entry => entry.Message.StartsWith("Battle Skip Used 2.", StringComparison.Ordinal)
            && entry.Message.Contains(" seconds!!", StringComparison.Ordinal));
    }

    /// <summary>
    /// The id is split at underscores: one without any is kept whole, and of a_b_c only b is kept,
    /// not b_c.
    /// </summary>
    [Theory]
    [InlineData("123_456", "456")]
    [InlineData("abc", "abc")]
    [InlineData("a_b_c", "b")]
    public void The_open_id_kept_is_the_second_piece_of_the_one_given(string given, string kept)
    {
        net.Receive(3102, new Cmd_Role_Login_Ack { RoleId = 5, SdkOpenId = given, ServerTimeMS = 1000 });

        Assert.Equal((kept, 5ul, true), (Player.Instance.SdkOpenId, Player.Instance.ID, net.Flow.loginCmp));
    }

    [Fact]
    public void The_heartbeat_sends_nothing_while_stopped_and_no_token_exchange_without_a_lifetime()
    {
        net.Scripts.Record("LuaHelp.GetMainTotalPower", 7);
        Clock.TimeScale = 1;
        // A marker value: if the heartbeat ran before a login, the 100 seconds that follow would
        // change it.
        GameDataMgr.Instance.tokenPassTime = 5;
        net.Game.Run(100);
        Assert.Equal(5, GameDataMgr.Instance.tokenPassTime);

        net.LogIn();
        // A lifetime of zero switches the token exchange off, so 3009 must not appear however long
        // the token has been held.
        GameDataMgr.Instance.TokenExpireTime = 0;
        net.RunKeepingUp(95);
        // The beats of 30, 60 and 90 s, once the last has reached the gate; a beat sent again after a lost answer is a fourth.
        net.WaitFor(() => !net.Monitor.HasUnanswered);
        Assert.Equal(3, net.CountOf(3007));
        Assert.Equal(0, net.CountOf(3009));
        // The login restarts the count. Had it gone on from the 5 set above, it would stand near
        // 100 after 95 seconds and fall outside the range.
        Assert.InRange(GameDataMgr.Instance.tokenPassTime, 94, 96);
    }

    [Fact]
    public void A_banned_role_is_told_when_the_ban_ends()
    {
        net.Receive(3102, new Cmd_Role_Login_Ack { RoleId = 5, ServerTimeMS = 1000, LockTime = 500 }, code: 10003);

        // The end of the ban is the server time of the answer plus the lock time: 1000 + 500 =
        // 1500.
        Assert.Equal(["AntiAddictionCtrl.ShowBanRoleTips(1003, 1500)"], net.Scripts.Trace);
        Assert.Equal((0ul, false), (Player.Instance.ID, net.Flow.loginCmp));
    }

    /// <summary>
    /// The payloads are protobuf bytes. In 08914E, 08 opens field 1 and 91 4E is the varint 17 + 78
    /// × 128 = 10001; 8608 likewise gives 6 + 8 × 128 = 1030. FF alone is a cut-off varint, so the
    /// message cannot be parsed. With code -9 the number is appended to the text key.
    /// </summary>
    [Theory]
    [InlineData(2001, "08914E", 0, "10001")]
    [InlineData(2019, "088608", 0, "1030")]
    [InlineData(3004, "", -9, "GameProtocolEvent2-9")]
    [InlineData(3004, "FF", 0, "GameProtocolEvent3")]
    [InlineData(3008, "FF", 0, "GameProtocolEvent1")]
    [InlineData(700, "", 2771, "GameProtocolEvent4")]
    public void Fatal_packets_drop_the_session_behind_a_notice(int id, string payload, int code, string text)
    {
        net.LogIn();
        net.Receive(id, Convert.FromHexString(payload), code);

        Assert.True(net.ShowedNotice(text));
        // Both must be false: the login mark is cleared and the connection is closed.
        Assert.False(net.Flow.loginCmp || net.Client.IsConnected);
        Assert.True(States.IsState(States.gameState_Default));
    }

    [Theory]
    [InlineData("", -8, "The gate refused the connect with ErrorSessionExpired (-8).")]
    [InlineData("FF", 0, "The gate's answer to the connect (3004) cannot be read.")]
    public void A_refused_connect_is_logged_by_the_name_of_its_code(string payload, int code, string line)
    {
        net.LogIn();
        net.Receive(3004, Convert.FromHexString(payload), code);

        Assert.True(net.Game.Logged(line));
    }

    [Fact]
    public void Result_codes_become_tips_unless_they_are_silent()
    {
        // 1013 goes in alongside the silent codes as a control; without a code that does show a
        // tip, the check for missing tips would pass even if none were ever shown.
        int[] silent = [2747, 1724, 1728, 10003, -2];
        foreach (var code in (int[])[1013, .. silent])
            net.Receive(700, code: code);

        Assert.True(net.ShowedTip("1013"));
        Assert.DoesNotContain(silent, code => net.ShowedTip($"{code}"));
    }

    [Fact]
    public void Role_info_changes_only_what_it_carries()
    {
        net.Receive(2006, new Cmd_Notify_RoleInfo { PlayerId = 3, PlayerName = "Kai", Level = 1, Exp = 5 });
        // Carries no id or name, so those must survive. Exp is set explicitly to 0, which counts
        // as carried and must overwrite the 5.
        net.Receive(2006, new Cmd_Notify_RoleInfo { Level = 2, Exp = 0 });

        var player = Player.Instance;
        Assert.Equal((3ul, "Kai", 2, 0), (player.ID, player.NickName, player.LV, player.Exp));

        // Only a notice that carries the level tells the platform of it.
        int LevelUps() => net.Game.Log.Count(
            entry => entry.Message.StartsWith("UploadRoleInfo:{\"uploadType\":\"levelUp\"", StringComparison.Ordinal));
        Assert.Equal(2, LevelUps());
        net.Receive(2006, new Cmd_Notify_RoleInfo { Exp = 9 });
        Assert.Equal((2, 9), (LevelUps(), player.Exp));
    }

    [Fact]
    public void An_update_that_can_wait_is_offered_once_in_the_main_city()
    {
        States.SetState(States.gameState_Default);
        net.Receive(2024, new Cmd_Notify_UpdateClientCfg { Updatetype = 2 });
        // A second notice without content neither shows the alert at once nor leads to a second
        // offer later.
        net.Receive(2024);
        Assert.False(net.ShowsAlert);

        for (var visit = 0; visit < 2; visit++)
        {
            EventMgr.DispatchEvent(new CoreEvent<int>(ECoreEventType.EID_Enter_MainCity, 1));
            net.Game.Step();
            Assert.Equal((visit == 0, 1f), (net.ShowsAlert, Clock.TimeScale));
            // The alert is closed after each visit, so on the second one a visible alert could
            // only be a new one.
            GameMgr.Instance.startupWnd!.HideAlert();
        }

        // Type 1 cannot wait: it stops the game's time at once, whereas the offer for type 2 left
        // the scale at 1.
        net.Receive(2024, new Cmd_Notify_UpdateClientCfg { Updatetype = 1 });
        Assert.Equal(0, Clock.TimeScale);
    }

    [Fact]
    public void Gm_commands_go_to_the_scripts_except_the_one_for_the_server()
    {
        // The gate echoes the command text, so the response shows exactly what the client sent.
        net.Gate.Handle<Cmd_GMTest_Req>(
            IDCmd_Game.IdcmdGmtestReq, (request, message) => request.Reply(new Cmd_GMTest_Ack { Response = message.Command }));
        net.LogIn();
        string? response = null;
        net.Flow.gameProtocolEvent.SendCmd_GMTest_Req("add_item", "1 2", null);
        net.Flow.gameProtocolEvent.SendCmd_GMTest_Req("get_monster_skill", "7", answer => response = answer!.Response);
        net.WaitFor(() => response != null);

        Assert.Equal("get_monster_skill 7", response);
        // 4701 is the add_item command passed straight to the scripts, 4702 the gate's answer to
        // the other one. The gate having seen a single 4701 confirms the split.
        Assert.Equal([4701, 4702], net.HandedOver[^2..]);
        Assert.Equal(1, net.CountOf(4701));
    }

    [Fact]
    public void The_clients_own_battle_messages_and_gm_commands_reach_the_scripts_at_once_and_not_the_server()
    {
        net.LogIn();
        // A fixed id makes the command text predictable: add_item with "1 2" becomes "add_item 42
        // 1 2", with the role id inserted after the command.
        Player.Instance.ID = 42;
        var before = net.Scripts.CallsOf("LuaNetwork.ReceiveMessage").Length;
        net.Flow.Execute_leave_Req();
        net.Flow.Execute_Loading_Req(100);
        net.Flow.gameProtocolEvent.NotifyBattleCreateData();
        net.Flow.gameProtocolEvent.SendCmd_GMTest_Req("add_item", "1 2", null);

        // Takes only the calls made since the login, and without a wait, because these messages
        // must reach the scripts within the sending call. Each call holds the payload, the message
        // id and the result code, in that order.
        var calls = net.Scripts.CallsOf("LuaNetwork.ReceiveMessage")[before..];
        Assert.Equal([1507L, 1505L, 8022L, 4701L], calls.Select(call => call[1]));
        Assert.All(calls, call => Assert.Equal(0L, call[2]));
        // The payload arrives as a string with one character per byte. Latin-1 maps 0 to 255 one
        // to one, while UTF-8 would turn bytes above 127 into two.
        static byte[] Payload(object?[] call) => Encoding.Latin1.GetBytes((string)call[0]!);
        Assert.Empty(Payload(calls[0]));
        Assert.Equal(100, Cmd_Battle_Loading_Percent_Req.Parser.ParseFrom(Payload(calls[1])).Percent);
        var created = Cmd_Notify_Battle_Create_Data.Parser.ParseFrom(Payload(calls[2]));
        Assert.Equal((true, 0ul, null), (created.HasBattleId, created.BattleId, created.Data));
        var gm = Cmd_GMTest_Req.Parser.ParseFrom(Payload(calls[3]));
        Assert.Equal(("add_item 42 1 2", false), (gm.Command, gm.HasOperatorName));
        Assert.Equal(0, net.CountOf(4701) + net.CountOf(1505) + net.CountOf(1507));
    }

    [Fact]
    public void The_facade_cuts_ids_to_sixteen_bits_the_component_does_not_and_an_injected_batch_gives_its_units()
    {
        net.LogIn();
        // The facade keeps the low sixteen bits: 70000 - 65536 = 4464. The component sends 70000
        // unchanged, so the gate must see one request of each id.
        NetMgr.Instance.Send(70000, new Cmd_Net_Idle_Req());
        net.Client.Send(70000, new Cmd_Net_Idle_Req());
        // Waiting until nothing is unanswered keeps late answers to these two requests out of the
        // list compared below.
        net.WaitFor(() => net.CountOf(4464) == 1 && net.CountOf(70000) == 1 && !net.Monitor.HasUnanswered);

        var units = new Cmd_Notify_Combine_Info
        {
            UnitLst = { new CmdCombineUnit { Id = 2003 }, new CmdCombineUnit { Id = 2005 } },
        };
        var before = net.HandedOver.Length;
        net.Client.SendToClient(2016, units.ToByteArray());
        net.Game.Step();
        Assert.Equal([2003, 2005], net.HandedOver[before..]);
    }

    [Fact]
    public void Scripts_send_to_the_server_and_to_the_client_itself()
    {
        net.LogIn();
        // Lua's decimal escapes spell protobuf bytes: 24 opens field 3, the level, with value 9; 8
        // opens field 1 with value 0, which still counts as present and is why HasCombatValue
        // holds.
        net.Scripts.Run(@"LuaNetMgr.SendProtocolToClient(2006, '\24\9'); LuaNetMgr.SendProtocol(3007, '\8\0')");
        net.WaitFor(() => net.HandedOver.Contains(3008));

        Assert.Equal(9, Player.Instance.LV);
        Assert.Equal([2006, 3008], net.HandedOver[^2..]);
        Assert.True(Assert.Single(net.RequestsOf(3007, Cmd_Net_Idle_Req.Parser)).HasCombatValue);

        // A batch of the game's own notices is any script's, as they are one by one; one that carries the kick is not.
        net.Scripts.Run(@"LuaNetMgr.SendProtocolToClient(2016, '\10\7\8\214\15\18\2\24\11')");
        net.WaitFor(() => Player.Instance.LV == 11);
        States.SetState(States.gameState_Default);
        // Two units: the permitted 2006, then 209 15, which is 81 + 15 × 128 = 2001. One forbidden
        // unit is enough to have the batch refused.
        var refused = Record.Exception(() => net.Scripts.Run(@"LuaNetMgr.SendProtocolToClient(2016, '\10\3\8\214\15\10\3\8\209\15')"));
        Assert.Contains("LuaNetMgr.SendProtocolToClient of the session's message 2001 in the batch 2016 acts only from", refused?.Message);
        // So is the common error that the battle server is gone, in a batch too; any other common error is any script's.
        refused = Record.Exception(() => net.Scripts.Run(@"LuaNetMgr.SendProtocolToClient(2016, '\10\8\8\227\15\18\3\8\134\8')"));
        Assert.Contains("LuaNetMgr.SendProtocolToClient of the session's message 2019 in the batch 2016 acts only from", refused?.Message);
        net.Scripts.Run(@"LuaNetMgr.SendProtocolToClient(2019, '\8\5')");
    }

    [Fact]
    public void The_watchdog_gives_up_a_role_login_after_thirty_seconds()
    {
        States.SetState(States.gameState_Login);
        GameMgr.Instance.StartTask(net.Flow.gameProtocolEvent.CheckRoleLogin());
        // Stops just short of the limit, then 0.4 s more brings the total to 30.2 s, so the
        // watchdog must act between the two checks.
        net.Game.Run(29.8f);
        Assert.Equal(1u, net.Client.xConnect.idCli);

        net.Game.Run(0.4f);
        Assert.Equal(2u, net.Client.xConnect.idCli);
        Assert.True(net.ShowedTip("login_16"));
        Assert.Equal(["UILoginCtrl.ReturnToLogInPage()", "UILoginCtrl.OnLoginError()"], net.Scripts.Trace);
    }

    [Theory]
    [InlineData("answered")]
    [InlineData("queued")]
    [InlineData("refused")]
    public void A_login_that_has_ended_hears_no_more_of_its_watchdog(string end)
    {
        if (end == "answered")
        {
            net.LogIn();
        }
        else
        {
            // The gate swallows the authentication request so that the login stays open until the
            // test injects its own ending. This has to be set before BeginLogin, or the gate could
            // answer first.
            net.Gate.Faults.Ignores = request => request.ReqCmdId == (uint)IDCmd_Game.IdcmdNetAuthReq;
            net.BeginLogin();
            net.WaitFor(() => net.CountOf((int)IDCmd_Game.IdcmdNetAuthReq) == 1);
            if (end == "queued")
                net.Receive(3004, new Cmd_Net_Connect_Ack { IsNeedWait = true });
            else
                net.Receive(3002, code: -20);
        }

        // Runs past the thirty-second limit, at which a watchdog still alive would show its tip.
        net.Game.Run(31);
        Assert.False(net.ShowedTip("login_16"));
    }

    [Fact]
    public void A_logout_leads_to_the_login_state_from_where_the_role_logs_in_again()
    {
        var id = net.LogIn().Role.Id;
        net.Flow.LogoutReq();
        net.WaitFor(() => States.IsState(States.gameState_Login));
        Assert.Equal((0ul, 0, false), (Player.Instance.ID, GameDataMgr.Instance.GetServerTime(), net.Client.IsConnected));
        Assert.Single(net.Scripts.CallsOf("LuaHelp.ResetAllModel"));

        States.SetState(States.gameState_MainCity);
        net.LogIn();
        // The gate gives the account the same role again, so the id cleared by the logout must
        // return unchanged.
        Assert.Equal(id, Player.Instance.ID);
    }
}
