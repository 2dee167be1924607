using System.Net;
using System.Net.Sockets;

namespace Engine.Scripting.Tests;

/// <summary>
/// A script's socket gives its descriptor back once the collector frees its object, wherever that happens: at the bound of
/// nested calls of C, where a finalizer fails before it runs, as anywhere. Counts the process's sockets, so it runs while
/// no other test opens any.
/// </summary>
[CollectionDefinition(nameof(SocketDescriptorTests), DisableParallelization = true)]
[Collection(nameof(SocketDescriptorTests))]
public class SocketDescriptorTests : LuaTest, IDisposable
{
    readonly Func<string, int, bool>? servers = LuaConst.IsGameServer;

    public new void Dispose()
    {
        LuaConst.IsGameServer = servers;
        base.Dispose();
    }

    // Three concatenations of 8 MB at the chosen level of the recursion: a debt that the collector pays in one step there.
    const string Setup = "Socket = require('socket.core') Big = ('x'):rep(1 << 23) "
        + "function Heavy() local a, b, c = Big .. 'a', Big .. 'b', Big .. 'c' end ";

    // The process's open sockets, once the sockets that earlier tests left to the runtime's finalizers are closed.
    static int OpenDescriptors()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return new DirectoryInfo("/proc/self/fd").GetFileSystemInfos()
            .Count(descriptor => descriptor.LinkTarget?.StartsWith("socket:", StringComparison.Ordinal) == true);
    }

    // Each row lets sockets go before each call of a recursion to the bound, whose chosen level makes the collector free
    // them there, where a finalizer would fail before it ran. A thousand sockets a level pass the cap on those held open
    // many times over. Every socket is closed once the collector has been through them all.
    // (A socket of no family yet, `tcp()` or `udp()`, takes its descriptor only as it binds or connects.)
    [Theory]
    [InlineData("local s = Socket.tcp4()", "pcall(ByFields, at, Heavy)")]
    [InlineData("local s = Socket.udp4()", "coroutine.resume(coroutine.create(ByFields), at, Heavy)")]
    // The other family's, whose descriptors are as many.
    [InlineData("local s = Socket.tcp6()", "pcall(coroutine.wrap(ByFields), at, Heavy)")]
    [InlineData("local s = Socket.udp6()", "pcall(ByFields, at, Heavy)")]
    public void A_socket_let_go_at_the_bound_of_nested_calls_is_closed_with_its_object(string make, string call)
    {
        Lua.MemoryLimit = 1L << 30;
        Lua.DoString(Setup);
        DeepFinalizerTests.CollectAndFinalize(Lua);
        var before = OpenDescriptors();

        var told = Lua.DoString<string>(DeepFinalizerTests.Chunk(make, call));
        DeepFinalizerTests.CollectAndFinalize(Lua);

        Assert.Contains("C stack overflow", told);
        Assert.Equal(before, OpenDescriptors());
    }

    // A server's accept makes the client's socket, let go with the client that connected.
    [Fact]
    public void An_accepted_socket_let_go_at_the_bound_of_nested_calls_is_closed_with_its_object()
    {
        LuaConst.IsGameServer = (host, _) => host == "127.0.0.1";
        Lua.MemoryLimit = 1L << 30;
        Lua.DoString(Setup + """
            Server = Socket.tcp4() assert(Server:bind('127.0.0.1', 0)) assert(Server:listen(64))
            Address, Port = Server:getsockname()
            """);
        DeepFinalizerTests.CollectAndFinalize(Lua);
        var before = OpenDescriptors();

        const string Accepted = """
            if _ % 20 == 0 then
                local client = Socket.tcp4() assert(client:connect(Address, Port))
                local accepted = assert(Server:accept())
            end
            """;
        var told = Lua.DoString<string>(DeepFinalizerTests.Chunk(Accepted, "pcall(ByFields, at, Heavy)"));
        DeepFinalizerTests.CollectAndFinalize(Lua);

        Assert.Contains("C stack overflow", told);
        Assert.Equal(before, OpenDescriptors());
    }

    // The client's room is asked before its connection is taken: the library took the descriptor first, and left it open.
    [Fact]
    public void An_accept_at_the_memory_cap_leaves_no_descriptor_open()
    {
        Lua.DoString("""
            Socket = require('socket.core')
            Server = Socket.tcp4() assert(Server:bind('127.0.0.1', 0)) assert(Server:listen(8))
            function Accept() return Server:accept() end
            """);
        var port = Lua.DoString<int>("return tonumber((select(2, Server:getsockname())))");
        DeepFinalizerTests.CollectAndFinalize(Lua);
        var before = OpenDescriptors();

        string told;
        using (var client = new TcpClient())
        {
            client.Connect(IPAddress.Loopback, port);
            Lua.MemoryLimit = Lua.MemoryInUse + 4096;
            told = ErrorOf("return Accept()");
            Lua.MemoryLimit = 1L << 30;
        }
        DeepFinalizerTests.CollectAndFinalize(Lua);

        Assert.Contains("not enough memory", told);
        Assert.Equal(before, OpenDescriptors());
    }
}
