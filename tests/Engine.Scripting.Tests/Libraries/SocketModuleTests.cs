/*
 * Runs Lua chunks against the scripts' `socket.core` and `mime.core` modules and compares what
 * they answer, joined into one string, with the text expected. Socket tests talk over loopback,
 * which the constructor declares a game server on every port; `Dispose` puts back the static
 * settings of `LuaConst` that a test changed. The tests go from refused calls and the cap of 32
 * open sockets, through TCP, UDP, `select` and the debugger's connection, to the mime filters and
 * the time budget that stops them. Open sockets are counted in `/proc/self/fd`, so that count
 * needs Linux.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Scripting.Tests;

/// <summary>
/// The scripts' socket and mime modules, the engine's own: they answer honest calls as the library that scripts were
/// written against, and take nothing that a script passes as a descriptor or a count of stack slots.
/// </summary>
public sealed class SocketModuleTests : LuaTest, IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the rule as it was
    /// before the constructor replaces it.
    /// </summary>
    readonly Func<string, int, bool>? servers = LuaConst.IsGameServer;
    /// <summary>
    /// The three debugger settings are kept together because one test changes all three at once.
    /// </summary>
    readonly (bool, string, int) debugger = (LuaConst.openLuaDebugger, LuaConst.DebuggerHost, LuaConst.DebuggerPort);

    /// <summary>
    /// The port is ignored, since the listeners here bind to port 0 and get one that is known only
    /// afterwards.
    /// </summary>
    public SocketModuleTests() => LuaConst.IsGameServer = (host, _) => host is "127.0.0.1" or "::1";

    /// <summary>
    /// Hides the base's method instead of overriding it. The class names `IDisposable` again, so a
    /// call through the interface, as xUnit makes it, lands here.
    /// </summary>
    public new void Dispose()
    {
        // These settings are static and outlive the instance: left changed, they would reach the
        // tests that follow.
        LuaConst.IsGameServer = servers;
        (LuaConst.openLuaDebugger, LuaConst.DebuggerHost, LuaConst.DebuggerPort) = debugger;
        // Nothing else calls the hidden base method, so without this line the base's own clean-up
        // would not run.
        base.Dispose();
    }

    /// <summary>
    /// Goes in front of a chunk so that its lines can say `socket`. It is a local, so each new
    /// chunk needs it again.
    /// </summary>
    const string Socket = "local socket = require('socket.core') ";

    // Each of these ended the process, or handed the script what lay in the frames below its own.
    [Theory]
    [InlineData("socket.select({{getfd = function() return 2^31 end}}, nil, 0)", "only the sockets of this module can be waited on, not a table")]
    [InlineData("socket.select({{getfd = function() return 1e300 end}}, nil, 0)", "only the sockets of this module")]
    [InlineData("socket.select(nil, {{getfd = function() return 2^32 - 2 end}}, 0)", "only the sockets of this module")]
    // A descriptor of the game's own, under the system's bound, was polled and told ready.
    [InlineData("socket.select({{getfd = function() return 1 end}}, nil, 0)", "only the sockets of this module")]
    [InlineData("socket.select({socket.tcp(), 1}, nil, 0)", "not a number (entry 2)")]
    [InlineData("socket.skip(-100)", "bad argument #1 to 'socket.core.skip' (count must not be negative)")]
    [InlineData("socket.skip(-120)", "count must not be negative")]
    [InlineData("socket.skip(-1000000)", "count must not be negative")]
    [InlineData("socket.skip(1.5, 'a')", "number has no integer representation")]
    [InlineData("local held = {} for i = 1, 100 do held[i] = assert(socket.udp4()) end", "socket.udp4: a script holds at most 32 sockets open")]
    [InlineData("local held = {} for i = 1, 100 do held[i] = assert(socket.tcp()) end", "socket.tcp: a script holds at most 32 sockets open")]
    [InlineData("local s = socket.tcp() s.receive({}, 1)", "bad argument #1 to 'receive' (tcp{client} expected)")]
    [InlineData("local s = socket.udp() s:setfd(1)", "socket setfd is not available to scripts")]
    public void A_hostile_line_is_refused_by_name(string line, string told)
    {
        // Taken before the line runs, as the process may hold sockets of its own. The rows that
        // make 100 sockets in a loop keep each in `held`, so none can be collected, and the 33rd
        // is refused.
        var before = OpenSockets();

        Assert.Contains(told, ErrorOf(Socket + line));

        // The socket made and refused lines took no descriptor past the cap.
        Assert.InRange(OpenSockets() - before, 0, LuaConst.SocketLimit);
        // The state must still run a chunk after the refusal: a stack or state broken by the line
        // would show here.
        Assert.Equal("ok", Eval("return 'ok'"));
    }

    /// <summary>
    /// Each entry is a link to what the descriptor stands for, and a socket's target reads like
    /// `socket:[4711]`. `LinkTarget` is null for an entry that is no link, which the comparison
    /// with true counts out. The count takes in the whole process, not just the script's sockets.
    /// </summary>
    static int OpenSockets() => new DirectoryInfo("/proc/self/fd").GetFileSystemInfos()
        .Count(descriptor => descriptor.LinkTarget?.StartsWith("socket:", StringComparison.Ordinal) == true);

    [Fact]
    public void Sockets_let_go_give_their_places_back_and_close_with_the_state()
    {
        // Far more than the cap, each let go as it is made.
        Assert.Equal("1000", Eval(Socket + "local n = 0 for i = 1, 1000 do if socket.udp4() then n = n + 1 end end return n"));
        // Held in a global, so that the sockets outlive the chunk and fill the cap exactly.
        Lua.DoString("Held = {} for i = 1, 32 do Held[i] = require('socket.core').tcp4() end");
        Assert.Equal(32, Lua.OpenSockets);
        // Two ways to give a place back: the first socket is closed by name, the second only
        // becomes unreachable and keeps its place until it is collected.
        Lua.DoString("Held[1]:close() Held[2] = nil");
        // The closed socket leaves one place for the first call. The second call succeeds only if
        // an unreachable socket is collected to make room, as otherwise 32 would be open.
        Assert.Equal("true", Eval(Socket + "return socket.tcp4() ~= nil and socket.tcp4() ~= nil"));
    }

    [Fact]
    public void An_accept_past_the_cap_is_refused_and_leaves_the_client_waiting()
    {
        // Server, client and 30 held sockets make 32, so the accept has no place for one more. The
        // client's connection already stands, because the system completes it in the listening
        // queue. Closing one held socket frees a place, and the second accept finds the same
        // client still waiting.
        var told = Eval(Socket + """
            local server = socket.tcp4() server:bind('127.0.0.1', 0) server:listen() server:settimeout(1)
            local client = socket.tcp4() client:connect(server:getsockname())
            Held = {} for i = 1, 30 do Held[i] = socket.udp4() end
            local none, refusal = server:accept()
            Held[1]:close()
            local accepted = server:accept()
            return tostring(none), refusal, tostring(accepted):match('^[^:]+')
            """);

        // The pattern `^[^:]+` keeps only the class name, since the address after the colon
        // differs from run to run.
        Assert.Equal("nil,socket:accept: a script holds at most 32 sockets open,tcp{client}", told);
    }

    // The honest calls, with what the library answers them.
    [Theory]
    [InlineData("return socket.skip(1, 'a', 'b', 'c')", "b,c")]
    [InlineData("return socket.skip(0, 'a', 'b')", "a,b")]
    [InlineData("return select('#', socket.skip(5, 'a'))", "0")]
    [InlineData("return math.type(socket.gettime()), socket.gettime() > 1e9", "float,true")]
    [InlineData("return socket.sleep(0.001)", "")]
    [InlineData("return socket._VERSION, socket._SETSIZE, socket._DATAGRAMSIZE", "LuaSocket 3.0.0,1024,8192")]
    [InlineData("return socket.connect('127.0.0.1', 1)", "nil,connection refused")]
    [InlineData("local s = socket.tcp() return s:gettimeout()", "-1.0,-1.0")]
    [InlineData("local s = socket.tcp() return s:settimeout(1, 'x')", "ERROR bad argument #3 to 'settimeout' (invalid timeout mode)")]
    [InlineData("return socket.tcp6():getfamily(), socket.tcp():getfamily(), tostring(socket.udp6()):match('^[^:]+')", "inet6,inet4,udp{unconnected}")]
    [InlineData("return socket.tcp():getsockname()", "nil,Bad file descriptor")]
    [InlineData("local s = socket.tcp4() return s:close(), s:close(), s.class", "1.0,1.0,tcp{master}")]
    [InlineData("local ok, failure = pcall(socket.newtry(function() Ran = true end), nil, 'boom') return ok, type(failure), Ran", "false,table,true")]
    [InlineData("local try = socket.newtry() return socket.protect(function(x) return try(x, 'failed') end)(nil)", "nil,failed")]
    [InlineData("return pcall(socket.protect(function() error('real', 0) end))", "false,real")]
    [InlineData("return socket.dns.toip('127.0.0.1')", "127.0.0.1,table: X")]
    // Sizes and counts past any that a socket holds are read as the largest.
    [InlineData("local u = socket.udp4() u:settimeout(0) u:setsockname('127.0.0.1', 0) return u:receive(1e300)", "nil,timeout")]
    [InlineData("local u = socket.udp4() u:settimeout(0) u:setsockname('127.0.0.1', 0) return u:receive(0/0)", "nil,timeout")]
    [InlineData("local s = socket.tcp4() s:bind('127.0.0.1', 0) return s:listen(1e300), s:settimeout(0/0)", "1.0,1.0")]
    public void An_honest_call_is_answered_as_the_library_answers(string line, string answered)
    {
        // Runs the line twice. The first run, inside `pcall`, only finds out whether it raises,
        // and turns that into an answer starting with `ERROR`. The second is the end of the chunk
        // itself, so that its `return` hands over each value and not just the first. A row must
        // therefore bear being run twice in one state.
        var told = Eval("local ok, a = pcall(function() " + Socket + line + " end) if not ok then return 'ERROR ' .. a end "
            + Socket + line);
        // Addresses change with each run: `table: 0x55d0` becomes `table: X`.
        Assert.Equal(answered, System.Text.RegularExpressions.Regex.Replace(told, "0x[0-9a-f]+", "X"));
    }

    [Fact]
    public void A_loopback_echo_takes_lines_counts_and_all()
    {
        // `add` turns each value into text, nil included, because `table.concat` cannot join a nil
        // and a gap would shift the results. The peer's timeout is 0 just for the read that must
        // come up short, and goes back to 1 second before the reads that wait for the end of the
        // stream.
        var told = Eval(Socket + """
            local server = socket.tcp() assert(server:bind('127.0.0.1', 0)) assert(server:listen())
            local client = socket.tcp() assert(client:connect(server:getsockname()))
            server:settimeout(1) local peer = server:accept() peer:settimeout(1)
            local results = { tostring(server), tostring(client), client:send('hello\r\nwor\rld\nrest'), client:send('abcdef', 2, 4) }
            local function add(...) for i = 1, select('#', ...) do results[#results + 1] = tostring((select(i, ...))) end end
            add(peer:receive()) add(peer:receive('*l')) add(peer:receive(3)) add(peer:receive(6, 'pre-')) peer:settimeout(0)
            add(peer:receive(10)) client:send('last') client:shutdown('send') peer:settimeout(1)
            add(peer:receive('*a')) add(peer:receive('*a')) add(client:send('x'))
            return (table.concat(results, ','):gsub('0x%x+', 'X'))
            """);

        // The first send counts 18 bytes; the second sends `bcd` and answers 4, the index of its
        // last byte. A line loses its carriage returns, so `wor\rld` reads as `world`. The prefix
        // counts towards the size: `pre-` and a size of 6 take two bytes, `tb`. Asking for 10 then
        // times out with the partial `cd`. After the shutdown, `*a` gives `last` once and then
        // `closed` with an empty part, and the client's own send is refused after 0 bytes.
        Assert.Equal("tcp{server}: X,tcp{client}: X,18.0,4.0,hello,nil,nil,world,nil,nil,res,nil,nil,pre-tb,nil,nil,"
            + "nil,timeout,cd,last,nil,nil,nil,closed,,nil,closed,0.0", told);
    }

    [Fact]
    public void A_udp_round_trip_reaches_the_peer_and_back()
    {
        // `b` learns the address of `a` and is connected to it, so that its sends need no address.
        // `tonumber` is there because a port given as text would never equal a number in Lua.
        var told = Eval(Socket + """
            local a, b = socket.udp(), socket.udp4()
            assert(a:setsockname('127.0.0.1', 0)) assert(b:setsockname('127.0.0.1', 0))
            a:settimeout(1) b:settimeout(1)
            local ah, ap = a:getsockname() local bh, bp = b:getsockname()
            local results = { a:sendto('ping', bh, bp) }
            local data, host, port = b:receivefrom()
            results[#results + 1] = data .. ' ' .. host .. ' ' .. tostring(port == tonumber(ap))
            results[#results + 1] = b:setpeername(ah, ap) .. ' ' .. tostring(b)
            b:send('pong') results[#results + 1] = a:receive()
            b:send('long datagram') results[#results + 1] = a:receive(4)
            a:settimeout(0) results[#results + 1] = select(2, a:receive())
            results[#results + 1] = b:setpeername('*') .. ' ' .. tostring(b)
            return (table.concat(results, ','):gsub(': 0x%x+', ''))
            """);

        // A read of 4 takes `long` and drops the rest of that datagram: the next read times out
        // instead of giving ` datagram`. Setting the peer to `*` undoes the connection, and the
        // class name changes with it.
        Assert.Equal("4.0,ping 127.0.0.1 true,1.0 udp{connected},pong,long,timeout,1.0 udp{unconnected}", told);
    }

    [Fact]
    public void Select_tells_which_of_two_sockets_is_ready()
    {
        // Connections are accepted in the order they were made, so `second` is the far end of
        // `two`. The first `select` runs before anything is sent and has to find nothing to read.
        var told = Eval(Socket + """
            local server = socket.tcp() server:bind('127.0.0.1', 0) server:listen()
            local one, two = socket.tcp(), socket.tcp()
            one:connect(server:getsockname()) two:connect(server:getsockname())
            server:settimeout(1)
            local first, second = server:accept(), server:accept()
            local r, w, e = socket.select({ first, second }, nil, 0)
            local results = { #r, #w, e }
            two:send('x\n')
            r, w, e = socket.select({ first, second }, nil, 1)
            results[#results + 1] = tostring(#r == 1 and r[1] == second and r[second]) .. ' ' .. tostring(e)
            r, w, e = socket.select(nil, { one, two }, 1)
            results[#results + 1] = #w .. ' ' .. tostring(w[two])
            -- Bytes already buffered make a socket ready at once.
            one:send('a\nb\n') first:settimeout(1) first:receive()
            r = socket.select({ first }, nil, 0)
            results[#results + 1] = #r
            return table.concat(results, ',')
            """);

        // A returned set is indexed both ways, by position and by socket: `r[second]` is 1.0 and
        // `w[two]` is 2.0, each the socket's place in the set. The error is `timeout` only when
        // nothing was ready. The last 1 is the socket whose second line was still unread.
        Assert.Equal("0,0,timeout,1.0 nil,2 2.0,1", told);
    }

    [Fact]
    public async Task The_debuggers_connection_talks_in_lines()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        (LuaConst.openLuaDebugger, LuaConst.DebuggerHost, LuaConst.DebuggerPort) =
            (true, "localhost", ((IPEndPoint)listener.LocalEndpoint).Port);
        // With no game server named, only the debugger's host and port can let this connection
        // through.
        LuaConst.IsGameServer = null;
        // The debugger's side needs a thread of its own, because `Eval` blocks this one until the
        // script has its answer.
        var debuggerSide = Task.Run(async () =>
        {
            using var peer = await listener.AcceptTcpClientAsync();
            using var reader = new StreamReader(peer.GetStream(), Encoding.ASCII);
            var line = await reader.ReadLineAsync();
            // The script gets the paused answer only if the line arrived whole and without its
            // line end, so the text it returns checks both directions.
            var answer = Encoding.ASCII.GetBytes(line == "STEP" ? "202 Paused main.lua 3\n" : "400 Bad Request\n");
            await peer.GetStream().WriteAsync(answer);
            return await reader.ReadLineAsync();
        });

        var told = Eval(Socket + $"""
            local server = assert(socket.connect('localhost', {LuaConst.DebuggerPort}))
            server:settimeout(2)
            server:send('STEP\n')
            local answer = server:receive('*l')
            server:send('RUN\n')
            server:close()
            return answer
            """);

        Assert.Equal("202 Paused main.lua 3", told);
        // `RUN` was sent right before the close, so this also shows that closing does not drop
        // what was just sent. The wait is bounded, so a line that never comes fails the test
        // instead of hanging it.
        Assert.Equal("RUN", await debuggerSide.WaitAsync(TimeSpan.FromSeconds(5)));
    }

    // A filter runs where no hook reaches it: over a long text, which took these two more than half a second, it is
    // stopped by the budget all the same. The cap leaves room for what a fraction of the text makes, not for all of it, so
    // a filter that ran on past its budget to the end is refused for memory instead.
    [Theory]
    [InlineData("mime.b64(Big)")]
    [InlineData("mime.qp(Big, nil)")]
    public void A_filter_over_a_long_text_ends_with_the_budget(string call)
    {
        // Raised first, as the text alone takes 96 MiB; the cap that matters is set once the text
        // exists.
        Lua.MemoryLimit = 1L << 30;
        Lua.DoString("Big = ('x'):rep(96 << 20) collectgarbage()");
        // In base64 the text would take 128 MiB, four bytes for each three, which does not fit in
        // the 100 MiB left.
        Lua.MemoryLimit = Lua.MemoryInUse + (100 << 20);
        // Set last, so that building the text does not run under the short budget.
        Lua.CallBudget = TimeSpan.FromMilliseconds(20);

        var failure = Assert.Throws<LuaException>(() => Lua.DoString($"local mime = require('mime.core') Made = {call}"));

        Assert.True(failure.RanPastBudget, failure.Message);
        Assert.EndsWith(": the call ran past its time budget of 0.02 s and was stopped", failure.Message);
        Assert.True(Lua.LastCallCharged && Lua.LastCallAtFault, "The stop was not charged to the call.");
        // The assignment to `Made` comes after the filter returns, so nil shows that the call was
        // cut off inside it. It also shows that the state still runs chunks.
        Assert.Equal("nil", Eval("return tostring(Made)"));
    }

    // What the library's filters give, piece by piece.
    [Theory]
    [InlineData("mime.b64('hello world')", "aGVsbG8gd29ybGQ=,nil")]
    [InlineData("mime.b64('hell', 'o world')", "aGVsbG8gd29y,ld")]
    [InlineData("mime.b64('he')", "aGU=,nil")]
    [InlineData("mime.b64(nil)", "nil,nil")]
    [InlineData("mime.unb64('aGVsbG8gd29ybGQ=')", "hello world,nil")]
    [InlineData("mime.unb64('aGVs', 'bG8=')", "hello,")]
    [InlineData("mime.qp('caf\\233 = ok\\r\\n')", "caf=E9 =3D ok\r\n,nil")]
    [InlineData("mime.qp('a b ', 'c')", "a b, c")]
    [InlineData("mime.unqp('caf=e9 =3D ok=\\r\\nnext')", "caf\u00e9 = oknext,nil")]
    [InlineData("mime.wrp(0, 'abcdefghij', 4)", "\r\nabcd\r\nefgh\r\nij,2.0")]
    [InlineData("mime.wrp(5, 'abc\\r\\ndefghij', 4)", "abc\r\ndefg\r\nhij,1.0")]
    [InlineData("mime.wrp(3, nil, 4)", "\r\n,4.0")]
    [InlineData("mime.qpwrp(0, 'abc=20defghijklmnopqrstuvwxyz', 10)", "=\r\nabc=20def=\r\nghijklmno=\r\npqrstuvwx=\r\nyz,8.0")]
    [InlineData("mime.eol(0, 'a\\nb\\r\\nc\\rd', '\\r\\n')", "a\r\nb\r\nc\r\nd,0.0")]
    [InlineData("mime.eol(13, '\\na', '\\r\\n')", "a,0.0")]
    [InlineData("mime.eol(13, nil)", "nil,0.0")]
    [InlineData("mime.dot(0, 'a\\r\\n.b\\r\\n.')", "a\r\n..b\r\n..,0.0")]
    [InlineData("mime.dot(2, '.x')", "..x,0.0")]
    [InlineData("mime._VERSION", "MIME 1.0.3")]
    public void A_mime_filter_gives_what_the_library_gives(string call, string answered)
    {
        // `table.pack` keeps the count in `r.n`, so that nil results, also at the end, are turned
        // into text and joined. In the rows, a second piece is encoded only as far as it completes
        // a unit: `hell` and `o world` make 11 bytes, of which 9 are encoded and `ld` comes back
        // as the rest. A context of 13 for `eol` means that the last byte was a carriage return,
        // so the newline that follows belongs to a break already written.
        var told = Lua.DoString<byte[]>($"local mime = require('mime.core') local r = table.pack({call}) "
            + "for i = 1, r.n do r[i] = tostring(r[i]) end return table.concat(r, ',')");
        Assert.Equal(answered, Encoding.Latin1.GetString(told));
    }
}
