using System.Net;
using System.Net.Sockets;

namespace Engine.Scripting.Tests;

/// <summary>The socket module waits on the main thread, where no hook runs: none of its waits outlasts the budget of the call.</summary>
public sealed class SocketLibraryTests : LuaTest, IDisposable
{
    static readonly TimeSpan Budget = TimeSpan.FromMilliseconds(500);

    // Whether the loopback address stands for one of the game's servers, on every port: a script's socket reaches a port of
    // it only where such a server listens.
    static bool loopbackServes;

    readonly Func<string, int, bool>? servers = LuaConst.IsGameServer;

    public SocketLibraryTests() => LuaConst.IsGameServer = (host, _) => loopbackServes && host is "127.0.0.1" or "::1";

    public new void Dispose()
    {
        (LuaConst.IsGameServer, loopbackServes) = (servers, false);
        base.Dispose();
    }

    const string Socket = "local socket = require('socket.core') ";
    const string Listening = Socket + "local server = socket.tcp() assert(server:bind('127.0.0.1', 0)) assert(server:listen()) ";
    const string Udp = Socket + "local udp = socket.udp() assert(udp:setsockname('127.0.0.1', 0)) ";

    [Theory]
    [InlineData(Socket + "socket.sleep(40)")]
    [InlineData(Socket + "socket.select(nil, nil, 40)")]
    [InlineData(Socket + "socket.select({}, {})")]
    [InlineData(Listening + "return server:accept()")]
    [InlineData(Listening + "server:settimeout(40) return server:accept()")]
    [InlineData(Listening + "server:settimeout(40, 't') return server:accept()")]
    [InlineData(Listening + "socket.select({server}, nil)")]
    [InlineData(Listening + "local client = socket.tcp() assert(client:connect(server:getsockname())) return client:receive('*a')")]
    [InlineData(Udp + "return udp:receive()")]
    [InlineData(Udp + "udp:settimeout(-1) return udp:receivefrom()")]
    [InlineData(Listening + "while true do server:accept() end")]
    [InlineData(Socket + "while true do socket.sleep(1) end")]
    public void A_wait_longer_than_the_budget_ends_with_it_and_stops_the_call(string line)
    {
        loopbackServes = true;
        Lua.CallBudget = Budget;
        var clock = OwnStopwatch.StartNew();

        var failure = Assert.Throws<LuaException>(() => Lua.DoString(line));

        // A wait longer than the budget ends with it, and the call is stopped as one that ran past it.
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, Budget * 4);
        Assert.True(failure.RanPastBudget, failure.Message);
        Assert.Equal(3, Lua.DoString<int>("return 1 + 2"));
    }

    [Fact]
    public void A_close_cannot_be_made_to_linger()
    {
        loopbackServes = true;
        Lua.CallBudget = Budget;
        var clock = OwnStopwatch.StartNew();

        // The peer never reads, so that the data the client sends stays queued when it closes.
        var told = ErrorOf(Listening + "local client = socket.tcp() assert(client:connect(server:getsockname()))"
            + " client:settimeout(0) client:send(('x'):rep(1 << 24)) client:setoption('linger', {on = true, timeout = 40})"
            + " client:close()");

        Assert.Contains("socket linger is not available to scripts", told);
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, Budget * 4);
        Assert.Equal("true", Eval(Listening + "local client = socket.tcp() assert(client:connect(server:getsockname()))"
            + " return client:setoption('linger', {on = false, timeout = 0}) == 1"));
    }

    // A socket pointed at another descriptor would read, write and close what the process holds there.
    [Theory]
    [InlineData("tcp4")]
    [InlineData("udp4")]
    public void A_socket_cannot_be_set_to_another_descriptor(string make)
    {
        var path = Path.GetTempFileName();
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            var descriptor = file.SafeFileHandle.DangerousGetHandle();

            var told = ErrorOf(Socket + $"local s = socket.{make}() s:setfd({descriptor}) s:close()");

            Assert.Contains("socket setfd is not available to scripts", told);
            file.WriteByte(1);
            file.Flush();
        }
        finally
        {
            File.Delete(path);
        }
    }

    // A class's metatable is the engine's: a script's own finalizer put in it ran inside the collector, where no hook stops
    // it, and one that took the finalizer away left every socket of the class open.
    [Theory]
    [InlineData("socket.tcp4()", "tcp{master}")]
    [InlineData("socket.udp4()", "udp{unconnected}")]
    [InlineData("server", "tcp{server}")]
    public void A_sockets_class_is_not_the_scripts_to_change(string make, string className)
    {
        var told = Lua.DoString<string>(Listening + $"local s = {make} local class = getmetatable(s)"
            + " pcall(function() class.__gc = function() Ran = true end end) s, server = nil, nil"
            + " collectgarbage() collectgarbage() return tostring(class) .. ' ' .. tostring(Ran)");

        Assert.Equal(className + " nil", told);
    }

    // The resolver waits in C past any budget, on a name whose servers never answer: no line may reach it with a name.
    [Theory]
    [InlineData(Socket + "return socket.dns.toip('slow.example')")]
    [InlineData(Socket + "return socket.dns.getaddrinfo('slow.example')")]
    [InlineData(Socket + "return socket.dns.tohostname('127.0.0.1')")]
    [InlineData(Socket + "return socket.dns.getnameinfo('127.0.0.1', 80)")]
    [InlineData(Socket + "return socket.tcp():connect('slow.example', 80)")]
    [InlineData(Socket + "return socket.tcp():connect('999.0.0.1', 80)")]
    [InlineData(Socket + "return socket.connect('slow.example', 80)")]
    [InlineData(Socket + "return socket.tcp():bind('slow.example', 0)")]
    [InlineData(Socket + "return socket.udp():setpeername('slow.example', 80)")]
    [InlineData(Socket + "return socket.udp():setsockname('slow.example', 0)")]
    [InlineData(Socket + "return socket.udp():sendto('x', 'slow.example', 80)")]
    public void A_host_name_is_never_looked_up(string line)
    {
        loopbackServes = true;
        Assert.Contains("host-name lookups are not available to scripts", ErrorOf(line));
        Assert.Equal("127.0.0.1", Eval(Socket + "return (socket.dns.toip('127.0.0.1'))"));
        Assert.Equal("true", Eval(Socket + "local udp = socket.udp() return udp:setsockname('localhost', 0) == 1"
            + " and udp:sendto('x', '::1', 9) ~= false and socket.dns.getnameinfo(nil, 80) ~= false"));
    }

    // One that listened on every interface answered other machines of the network; one that connected anywhere reached them.
    [Theory]
    [InlineData(Socket + "return socket.tcp():bind('*', 0)", "socket:bind", "'*'")]
    [InlineData(Socket + "return socket.tcp():bind('0.0.0.0', 0)", "socket:bind", "'0.0.0.0'")]
    [InlineData(Socket + "return socket.tcp():bind('::', 0)", "socket:bind", "'::'")]
    [InlineData(Socket + "return socket.udp():setsockname('*', 0)", "socket:setsockname", "'*'")]
    [InlineData(Socket + "return socket.tcp():listen()", "socket:listen", "bound to the loopback address")]
    [InlineData(Socket + "return socket.tcp():connect('192.0.2.1', 80)", "socket:connect", "game's own servers and the debugger, not '192.0.2.1 port 80'")]
    [InlineData(Socket + "return socket.tcp():connect(3221225985, 80)", "socket:connect", "not '3221225985 port 80'")]
    [InlineData(Socket + "return socket.connect('192.0.2.1', 80)", "socket:connect", "not '192.0.2.1 port 80'")]
    [InlineData(Socket + "return socket.udp():setpeername('192.0.2.1', 80)", "socket:setpeername", "not '192.0.2.1 port 80'")]
    [InlineData(Socket + "return socket.udp():sendto('x', '192.0.2.1', 80)", "socket:sendto", "not '192.0.2.1 port 80'")]
    [InlineData(Socket + "return socket.udp():sendto('x', '127.0.0.2', 80)", "socket:sendto", "not '127.0.0.2 port 80'")]
    // Another port of the loopback address is no server of the game's: a script's own listener there took what it sent.
    [InlineData(Socket + "return socket.tcp():connect('127.0.0.1', 9)", "socket:connect", "not '127.0.0.1 port 9'")]
    [InlineData(Socket + "return socket.udp():sendto('x', '::1', 9)", "socket:sendto", "not '::1 port 9'")]
    [InlineData(Socket + "return socket.tcp():connect('127.0.0.1')", "socket:connect", "not '127.0.0.1 port nil'")]
    public void A_socket_listens_only_on_loopback_and_reaches_only_the_games_servers(string line, string call, string told)
    {
        var failure = ErrorOf(line);

        Assert.Contains(call + ": a script's socket ", failure);
        Assert.Contains(told, failure);
    }

    [Fact]
    public void A_udp_socket_that_sends_unbound_is_bound_to_loopback_first()
    {
        loopbackServes = true;
        Assert.Equal("127.0.0.1", Eval(Socket + "local udp = socket.udp() assert(udp:sendto('x', '127.0.0.1', 9)) return (udp:getsockname())"));
        LuaConst.AllowServer("127.0.0.4", 9);
        Assert.Contains("socket:sendto: a script's udp socket sends to other hosts only once bound",
            ErrorOf(Socket + "return socket.udp():sendto('x', '127.0.0.4', 9)"));
    }

    [Fact]
    public async Task A_server_of_the_game_is_reached_once_the_game_uses_it()
    {
        // The whole of 127/8 is this machine's, and stands here for a server elsewhere.
        using var listener = new TcpListener(IPAddress.Parse("127.0.0.3"), 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var accepted = listener.AcceptTcpClientAsync();
        var connect = Socket + $"local client = socket.tcp() local done, failure = client:connect('127.0.0.3', {port}) client:close() return done == 1";
        Assert.Contains($"not '127.0.0.3 port {port}'", ErrorOf(connect));

        // Another port of the same host stays out of reach.
        LuaConst.AllowServer("127.0.0.3", port);

        Assert.Equal("true", Eval(connect));
        Assert.Contains($"not '127.0.0.3 port {port + 1}'", ErrorOf(connect.Replace($", {port})", $", {port + 1})")));
        (await accepted.WaitAsync(TimeSpan.FromSeconds(5))).Dispose();
    }

    [Fact]
    public void A_timeout_that_the_script_sets_within_the_budget_holds()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(5);
        var clock = OwnStopwatch.StartNew();

        var told = Eval(Listening + "server:settimeout(0.05) local client, failure = server:accept() return client, failure");

        Assert.Equal("nil,timeout", told);
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
    }

    [Fact]
    public async Task A_socket_still_talks_within_the_budget()
    {
        loopbackServes = true;
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var answering = Task.Run(async () =>
        {
            using var peer = await listener.AcceptTcpClientAsync();
            var stream = peer.GetStream();
            var buffer = new byte[5];
            await stream.ReadExactlyAsync(buffer);
            await stream.WriteAsync(buffer);
        });

        var echoed = Eval(Socket + $"local client = assert(socket.connect('127.0.0.1', {port})) assert(client:send('hello'))"
            + " local line, failure, part = client:receive(5) client:close() return line, failure, part");

        Assert.Equal("hello,nil,nil", echoed);
        await answering.WaitAsync(TimeSpan.FromSeconds(5));
    }
}
