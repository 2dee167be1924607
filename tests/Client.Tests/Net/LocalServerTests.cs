using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using LocalServer;
using ZARNProto;

namespace Client.Tests.Net;

public sealed class LocalServerTests
{
    [Fact]
    public void Requests_that_are_unknown_malformed_or_fail_get_a_result_code()
    {
        using var net = new TestSession();
        net.Gate.Handle<Cmd_GMTest_Req>(IDCmd_Game.IdcmdGmtestReq, (_, _) => throw new InvalidOperationException());
        net.LogIn();
        var answers = new List<(uint, int)>();
        net.Client.AddLuaEvent(packet => answers.Add((packet.MSGID, packet.RspCode)));
        LuaNetMgr.SendProtocol(700, (byte[])[]);
        LuaNetMgr.SendProtocol(4701, (byte[])[0xFF]);
        LuaNetMgr.SendProtocol(4701, (byte[])[]);

        net.WaitFor(() => !net.Monitor.HasUnanswered);
        Assert.Equal([(701, 1004), (4702, 1031), (4702, 1006)], answers);
    }

    [Fact]
    public void Garbage_drops_only_the_connection_that_sent_it()
    {
        using var net = new TestSession();
        net.LogIn();
        byte[][] garbage = [[0, 0, 0, 1], [0x7F, 0, 0, 0], [0, 0, 0, 4], UserUtility.EncryptionBytetoByte([0, 0, 0, 5, 0xFF], 4)];
        foreach (var bytes in garbage)
        {
            using var stranger = new TcpClient("127.0.0.1", net.Gate.Port) { ReceiveTimeout = 15_000 };
            stranger.Client.Send(bytes);
            Assert.Equal(0, stranger.Client.Receive(new byte[1]));
        }

        net.Client.Send(3007, []);
        net.WaitFor(() => net.HandedOver.Contains(3008));
        Assert.Equal(1, net.CountOf(3003));
    }

    [Fact]
    public void A_failure_while_authenticating_is_logged()
    {
        using var net = new TestSession();
        net.Gate.RoleCreated += _ => throw new InvalidOperationException("no heroes");
        net.BeginLogin();

        net.WaitFor(() => net.ServerLog.Any(line => line.Contains("no heroes")));
    }

    [Fact]
    public void A_wrong_token_does_not_resume_a_session()
    {
        using var net = new TestSession();
        net.LogIn();
        GameDataMgr.Instance.token = "";
        net.Gate.CutConnections();

        net.WaitFor(() => net.ShowedNotice("GameProtocolEvent2-8"));
    }

    [Fact]
    public void A_second_login_of_the_account_kicks_the_first()
    {
        using var net = new TestSession(englishTexts: "10001|#Logged in elsewhere.");
        net.LogIn();
        using var rival = new TcpClient("127.0.0.1", net.Gate.Port);
        rival.Client.Send(net.Requests.First().Frame);

        net.WaitFor(() => net.ShowedNotice("Logged in elsewhere."));
    }

    [Fact]
    public async Task A_signed_route_answers_only_to_the_right_signature()
    {
        using var server = new Server();
        server.Http.MapSigned("/echo", "key", request => request["data"]!);
        server.Start();
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        var request = new JsonObject { ["nonce"] = 47, ["data"] = new JsonObject { ["zoneId"] = "3" } };
        request["signature"] = ZarnLoader.CreateSign(request, "key");
        var signed = request.ToJsonString();
        Task<HttpResponseMessage> Post(string body) => http.PostAsync(server.HttpUrl + "/echo", new StringContent(body));

        Assert.Equal("""{"zoneId":"3"}""", await (await Post(signed)).Content.ReadAsStringAsync());
        foreach (var forged in (string[])[signed.Replace("\"3\"", "\"4\""), "{}", """{"data":1}""", """{"a":1,"a":2}"""])
            Assert.Equal(HttpStatusCode.Forbidden, (await Post(forged)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("[")).StatusCode);
    }

    [Fact]
    public void The_command_line_names_ports()
    {
        var options = ServerOptions.Parse(["--gate-port", "9", "--http-port", "8"]);

        Assert.Equal((8, 9), (options.HttpPort, options.GatePort));
        Assert.Throws<FormatException>(() => ServerOptions.Parse(["--gate-port"]));
        Assert.Throws<FormatException>(() => ServerOptions.Parse(["--gate-port", "70000"]));
    }
}
