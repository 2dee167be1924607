using System.Net.Sockets;

namespace Engine.Scripting;

/// <summary>
/// The managed half of the scripts' "socket.core" (sockets.lua): the sockets of one state, by a number that only the
/// module's Lua half holds, each socket's own. Nothing that a script passes is taken as a descriptor: a socket is found
/// by its object alone, and the system's descriptors stay behind the platform's sockets.
/// </summary>
sealed class SocketLibrary(LuaState state) : IDisposable
{
    /// <summary>How many sockets one state may hold open at once (see <see cref="LuaConst.SocketLimit"/>).</summary>
    public int Limit { get; set; } = LuaConst.SocketLimit;

    // A socket keeps its entry, for the calls that a closed socket still answers, until the collector frees its object,
    // which the state's allocator tells; its descriptor goes then too, at the module's next call.
    readonly Dictionary<int, ScriptSocket> sockets = [];
    readonly Queue<int> freed = [];
    int nextId = 1;
    int open;

    /// <summary>Sets the library up to hear of its objects that the collector frees.</summary>
    public void Attach(ObjectTranslator objects) =>
        objects.LibraryObjectFreed = (id, place) =>
        {
            // Only the block that holds the socket's own handle: any other of its size and mark, a script's text among
            // them, is not the socket's object.
            if (sockets.TryGetValue(id, out var socket) && socket.Place == place)
                freed.Enqueue(id);
        };

    public int Open => open;

    public (string Name, NativeFunction Function)[] Functions =>
    [
        ("open", OpenSocket), ("reclaim", Reclaim), ("class", ClassOf), ("bind", Bind),
        ("connect", Connect), ("unconnect", Unconnect), ("listen", Listen), ("accept", Accept), ("send", Send),
        ("receive", Receive), ("sendto", SendTo), ("receivefrom", ReceiveFrom), ("settimeout", SetTimeout),
        ("gettimeout", GetTimeout), ("close", Close), ("shutdown", Shutdown), ("name", Name), ("setoption", SetOption),
        ("getoption", GetOption), ("getstats", GetStats), ("setstats", SetStats), ("dirty", Dirty), ("family", Family),
        ("fd", Descriptor), ("select", Select), ("sleep", Sleep), ("gettime", GetTime),
        ("hostname", HostName),
    ];

    ScriptSocket At(LuaStack stack)
    {
        CloseFreed();
        return sockets[(int)stack.Check<long>(1)];
    }

    /// <summary>Closes the sockets whose objects the collector freed, and forgets them.</summary>
    public void CloseFreed()
    {
        while (freed.TryDequeue(out var id))
        {
            if (sockets.Remove(id, out var socket))
                Closed(socket);
        }
    }

    static int Done(LuaStack stack, string? failure)
    {
        if (failure == null)
        {
            stack.Push(1.0);
            return 1;
        }
        stack.PushNil();
        stack.PushText(failure);
        return 2;
    }

    /// <summary>
    /// (kind, afterReclaim) gives the new socket's object and number; at the cap, nil and "full" the first time, for the Lua
    /// half to collect the garbage and ask again, and then the refusal.
    /// </summary>
    int OpenSocket(LuaStack stack)
    {
        CloseFreed();
        var kind = stack.Check<string>(1);
        if (open >= Limit)
        {
            stack.PushNil();
            stack.PushText(stack.Read<bool>(2) ? $"socket.{kind}: {Refusal}" : "full");
            return 2;
        }
        var family = kind[^1] switch
        {
            '4' => AddressFamily.InterNetwork,
            '6' => AddressFamily.InterNetworkV6,
            _ => AddressFamily.Unspecified,
        };
        var socket = new ScriptSocket(state, kind.StartsWith("tcp", StringComparison.Ordinal), family);
        if (family != AddressFamily.Unspecified)
            socket.MakeNow();
        return Push(stack, socket);
    }

    string Refusal => $"a script holds at most {Limit} sockets open";

    int Push(LuaStack stack, ScriptSocket socket)
    {
        var id = nextId++;
        socket.Place = ObjectTranslator.PushLibraryObject(stack, id);
        sockets[id] = socket;
        // The queue's room for every socket held is made here, so that the collector's sweep makes no garbage in whatever
        // call or frame it falls.
        freed.EnsureCapacity(sockets.Count);
        open++;
        stack.Push((long)id);
        return 2;
    }

    /// <summary>() collects the state's garbage, so that the sockets that no script holds give their places back.</summary>
    int Reclaim(LuaStack stack)
    {
        stack.State.CollectGarbageNow();
        CloseFreed();
        return 0;
    }

    void Closed(ScriptSocket socket)
    {
        if (!socket.IsOpen)
            return;
        socket.Close();
        open--;
    }

    int ClassOf(LuaStack stack)
    {
        stack.PushText(At(stack).Class);
        return 1;
    }

    int Bind(LuaStack stack) => Done(stack, At(stack).Bind(stack.Check<string>(2), (int)stack.Check<long>(3)));

    int Connect(LuaStack stack) => Done(stack, At(stack).Connect(stack.Check<string>(2), (int)stack.Check<long>(3)));

    int Unconnect(LuaStack stack)
    {
        At(stack).Unconnect();
        return Done(stack, null);
    }

    int Listen(LuaStack stack) => Done(stack, At(stack).Listen((int)stack.Check<long>(2)));

    /// <summary>(id) gives the client's number; the room and a place for its socket are asked before the client is taken.</summary>
    int Accept(LuaStack stack)
    {
        var server = At(stack);
        if (open >= Limit)
        {
            stack.State.CollectGarbageNow();
            CloseFreed();
        }
        if (open >= Limit)
        {
            stack.PushNil();
            stack.PushText($"socket:accept: {Refusal}");
            return 2;
        }
        // The client's buffer, counted against the cap before its connection is taken, which stays waiting if refused.
        stack.State.EnsureTakenRoom(ScriptSocket.BufferBytes);
        var (accepted, failure) = server.Accept();
        if (accepted == null)
            return Done(stack, failure);
        var client = new ScriptSocket(state, isTcp: true, accepted.AddressFamily);
        client.Adopt(accepted);
        return Push(stack, client);
    }

    int Send(LuaStack stack) => At(stack).Send(stack, stack.Bytes(2), stack.Check<long>(3), stack.Check<long>(4));

    /// <summary>(id, pattern, count, prefix): pattern 0 a line, 1 all, 2 the count of bytes.</summary>
    int Receive(LuaStack stack)
    {
        var socket = At(stack);
        var pattern = (ScriptSocket.Pattern)stack.Check<long>(2);
        return socket.Receive(stack, pattern, stack.Check<long>(3), stack.IsNil(4) ? default : stack.Bytes(4));
    }

    /// <summary>(id, data, host, port), or (id, data) to the peer.</summary>
    int SendTo(LuaStack stack) => stack.IsNil(3)
        ? At(stack).SendDatagram(stack, stack.Bytes(2), null, 0)
        : At(stack).SendDatagram(stack, stack.Bytes(2), stack.Check<string>(3), (int)stack.Check<long>(4));

    /// <summary>(id, size, withSender).</summary>
    int ReceiveFrom(LuaStack stack) =>
        At(stack).ReceiveDatagram(stack, (int)Math.Clamp(stack.Check<long>(2), 0, ScriptSocket.LongestDatagram), stack.Read<bool>(3));

    int SetTimeout(LuaStack stack)
    {
        At(stack).SetTimeout(stack.IsNil(2) ? -1 : stack.Check<double>(2), stack.IsNil(3) ? "b" : stack.Check<string>(3));
        return Done(stack, null);
    }

    int GetTimeout(LuaStack stack)
    {
        var (block, total) = At(stack).Timeouts;
        stack.Push(block);
        stack.Push(total);
        return 2;
    }

    int Close(LuaStack stack)
    {
        Closed(At(stack));
        return Done(stack, null);
    }

    int Shutdown(LuaStack stack) => Done(stack, At(stack).Shutdown(stack.IsNil(2) ? "both" : stack.Check<string>(2)));

    /// <summary>(id, remote) gives the address, the port as text and the family; or nil and the failure.</summary>
    int Name(LuaStack stack)
    {
        var socket = At(stack);
        var (host, port, failure) = socket.Name(stack.Read<bool>(2));
        if (failure != null)
            return Done(stack, failure);
        stack.PushText(host!);
        stack.PushText(port!);
        stack.PushText(socket.FamilyName == "inet6" ? "inet6" : "inet");
        return 3;
    }

    int SetOption(LuaStack stack)
    {
        var socket = At(stack);
        var name = stack.Check<string>(2);
        if (!socket.KnowsOption(name))
            throw new LuaException($"bad argument #2 to 'setoption' (unsupported option `{name}')");
        object value = name switch
        {
            "tcp-keepidle" or "tcp-keepcnt" or "tcp-keepintvl" or "ip-multicast-ttl" => (int)stack.Check<long>(3),
            "linger" => false,
            _ => stack.Read<bool>(3),
        };
        return Done(stack, socket.SetOption(name, value));
    }

    int GetOption(LuaStack stack)
    {
        var (value, failure) = At(stack).GetOption(stack.Check<string>(2));
        if (failure != null)
            return Done(stack, failure);
        switch (value)
        {
            case LingerOption linger:
                stack.Push(linger.Enabled);
                stack.Push((long)linger.LingerTime);
                return 2;
            case bool flag:
                stack.Push(flag);
                return 1;
            default:
                stack.Push((long)value!);
                return 1;
        }
    }

    int GetStats(LuaStack stack)
    {
        var (received, sent, age) = At(stack).Stats;
        stack.Push(received);
        stack.Push(sent);
        stack.Push(age);
        return 3;
    }

    int SetStats(LuaStack stack)
    {
        At(stack).SetStats(stack.Check<double>(2), stack.Check<double>(3), stack.Check<double>(4));
        return Done(stack, null);
    }

    int Dirty(LuaStack stack)
    {
        stack.Push(At(stack).Dirty);
        return 1;
    }

    int Family(LuaStack stack)
    {
        stack.PushText(At(stack).FamilyName);
        return 1;
    }

    int Descriptor(LuaStack stack)
    {
        stack.Push(At(stack).Handle);
        return 1;
    }

    /// <summary>
    /// (receivers, senders, seconds): two sequences of socket numbers; gives the positions of those ready in two
    /// sequences, and "timeout" where none was.
    /// </summary>
    unsafe int Select(LuaStack stack)
    {
        var readers = Listed(stack, 1);
        var writers = Listed(stack, 2);
        var seconds = stack.IsNil(3) ? -1 : stack.Check<double>(3);
        var wait = new SocketWait(state, seconds, -1);

        // A socket with bytes in its buffer is ready to read at once, as with the library.
        var readyNow = readers.Exists(entry => entry.Socket.Dirty);
        var readable = readers.Where(entry => entry.Socket.Waitable != null).Select(entry => entry.Socket.Waitable!).Distinct().ToList();
        var writable = writers.Where(entry => entry.Socket.Waitable != null).Select(entry => entry.Socket.Waitable!).Distinct().ToList();
        var timeout = readyNow ? 0 : wait.Next();
        if (readable.Count == 0 && writable.Count == 0)
        {
            if (!readyNow)
                Thread.Sleep(TimeSpan.FromSeconds(timeout));
        }
        else
        {
            System.Net.Sockets.Socket.Select(readable.Count > 0 ? readable : null, writable.Count > 0 ? writable : null, null,
                SocketWait.Microseconds(timeout));
        }

        var readyReaders = Positions(stack, readers, entry => entry.Socket.Dirty || readable.Contains(entry.Socket.Waitable!));
        var readyWriters = Positions(stack, writers, entry => writable.Contains(entry.Socket.Waitable!));
        if (readyReaders + readyWriters > 0)
            return 2;
        if (!readyNow)
            wait.StopIfSpent();
        stack.PushText("timeout");
        return 3;
    }

    List<(long Position, ScriptSocket Socket)> Listed(LuaStack stack, int index)
    {
        var listed = new List<(long, ScriptSocket)>();
        if (stack.IsNil(index))
            return listed;
        var count = stack.RawLength(index);
        for (var position = 1; position <= count; position++)
        {
            lua_rawgeti(stack.Thread, index, position);
            var id = stack.Read<long>(-1);
            stack.Pop();
            if (sockets.TryGetValue((int)id, out var socket) && socket.IsOpen)
                listed.Add((position, socket));
        }
        return listed;
    }

    static unsafe int Positions(LuaStack stack, List<(long Position, ScriptSocket Socket)> listed,
        Func<(long Position, ScriptSocket Socket), bool> ready)
    {
        stack.EnsureRoom();
        lua_createtable(stack.Thread, 0, 0);
        var count = 0;
        foreach (var entry in listed)
        {
            if (!ready(entry))
                continue;
            stack.Push(entry.Position);
            lua_rawseti(stack.Thread, -2, ++count);
        }
        return count;
    }

    /// <summary>(seconds) waits, cut to what is left of the call's budget.</summary>
    int Sleep(LuaStack stack)
    {
        var wait = new SocketWait(state, Math.Max(0, stack.Check<double>(1)), -1);
        var seconds = wait.Next();
        if (seconds > 0)
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        wait.StopIfSpent();
        return 0;
    }

    static int HostName(LuaStack stack)
    {
        stack.PushText(System.Net.Dns.GetHostName());
        return 1;
    }

    static readonly long EpochTicks = DateTime.UnixEpoch.Ticks;

    static int GetTime(LuaStack stack)
    {
        stack.Push((DateTime.UtcNow.Ticks - EpochTicks) / (double)TimeSpan.TicksPerSecond);
        return 1;
    }

    public void Dispose()
    {
        freed.Clear();
        foreach (var socket in sockets.Values)
            socket.Close();
        sockets.Clear();
        open = 0;
    }
}
