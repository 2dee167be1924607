using System.Buffers;
using System.Net;
using System.Net.Sockets;

namespace Engine.Scripting;

// Sending and receiving, with the library's patterns: a line, a count of bytes, or all until the peer closes.
sealed partial class ScriptSocket
{
    /// <summary>The bytes that a tcp socket reads ahead, as the library's buffer; counted against the state's cap.</summary>
    public const int BufferBytes = 8192;

    /// <summary>The longest datagram that a receive takes: the most that one can hold.</summary>
    public const int LongestDatagram = 65536;

    byte[]? buffer;
    int first, last;

    public bool Dirty => last > first;

    public enum Pattern { Line, All, Count }

    void ReleaseBuffer()
    {
        buffer = null;
        first = last = 0;
    }

    byte[] Buffer()
    {
        if (buffer != null)
            return buffer;
        var made = new byte[BufferBytes];
        state.CountHeld(made, BufferBytes);
        return buffer = made;
    }

    /// <summary>
    /// Receives by the pattern, after the prefix, and pushes what the library gives: the data; or nil, the failure and
    /// what came before it.
    /// </summary>
    public int Receive(LuaStack stack, Pattern pattern, long count, ReadOnlySpan<byte> prefix)
    {
        var taken = new Accumulator(state);
        try
        {
            taken.Add(prefix);
            var wait = Wait();
            var failure = pattern switch
            {
                Pattern.Line => ReceiveLine(ref taken, ref wait),
                Pattern.All => ReceiveAll(ref taken, ref wait, prefix.Length),
                _ => ReceiveCount(ref taken, ref wait, count),
            };
            // As the library, a success has room for the failure and the partial result too.
            if (failure == null)
            {
                stack.PushBytes(taken.Span);
                stack.PushNil();
                stack.PushNil();
                return 3;
            }
            stack.PushNil();
            stack.PushText(failure);
            stack.PushBytes(taken.Span);
            return 3;
        }
        finally
        {
            taken.Dispose();
        }
    }

    string? ReceiveLine(ref Accumulator taken, ref SocketWait wait)
    {
        while (true)
        {
            var failure = Fill(ref wait);
            if (failure != null)
                return failure;
            var ahead = buffer.AsSpan(first, last - first);
            var end = ahead.IndexOf((byte)'\n');
            var part = end < 0 ? ahead : ahead[..end];
            // As the library, every carriage return of a line is dropped, not only the one before its end.
            foreach (var piece in new SpanSplitter(part))
                taken.Add(piece);
            first += end < 0 ? ahead.Length : end + 1;
            if (end >= 0)
                return null;
        }
    }

    string? ReceiveCount(ref Accumulator taken, ref SocketWait wait, long count)
    {
        var wanted = count;
        while (wanted > 0)
        {
            var failure = Fill(ref wait);
            if (failure != null)
                return failure;
            var part = (int)Math.Min(wanted, last - first);
            taken.Add(buffer.AsSpan(first, part));
            first += part;
            wanted -= part;
        }
        return null;
    }

    string? ReceiveAll(ref Accumulator taken, ref SocketWait wait, int prefixBytes)
    {
        while (true)
        {
            var failure = Fill(ref wait);
            if (failure == Closed)
                return taken.Length > prefixBytes ? null : Closed;
            if (failure != null)
                return failure;
            taken.Add(buffer.AsSpan(first, last - first));
            first = last;
        }
    }

    /// <summary>Has bytes waiting in the buffer, reading from the socket when it is empty; else the failure.</summary>
    string? Fill(ref SocketWait wait)
    {
        if (last > first)
            return null;
        if (Open is not { } open)
            return Closed;
        var into = Buffer();
        first = last = 0;
        while (true)
        {
            var read = open.Receive(into, SocketFlags.None, out var error);
            if (error == SocketError.Success)
            {
                if (read == 0)
                    return Closed;
                last = read;
                receivedBytes += read;
                return null;
            }
            if (error != SocketError.WouldBlock)
                return Describe(error, new SocketException((int)error).Message);
            if (!wait.Poll(open, SelectMode.SelectRead))
                return TimedOut;
        }
    }

    /// <summary>
    /// Sends the bytes from <paramref name="from"/> to <paramref name="to"/> (from 1, negative from the end) and pushes
    /// the index of the last byte sent; or nil, the failure and that index.
    /// </summary>
    public int Send(LuaStack stack, ReadOnlySpan<byte> data, long from, long to)
    {
        if (from < 0)
            from = data.Length + from + 1;
        if (to < 0)
            to = data.Length + to + 1;
        from = Math.Max(from, 1);
        to = Math.Min(to, data.Length);
        long sent = 0;
        string? failure = null;
        if (from <= to)
            failure = SendAll(data.Slice((int)from - 1, (int)(to - from + 1)), out sent);
        if (failure == null)
        {
            stack.Push((double)(from - 1 + sent));
            stack.PushNil();
            stack.PushNil();
            return 3;
        }
        stack.PushNil();
        stack.PushText(failure);
        stack.Push((double)(from - 1 + sent));
        return 3;
    }

    string? SendAll(ReadOnlySpan<byte> data, out long sent)
    {
        sent = 0;
        if (Open is not { } open)
            return Closed;
        var wait = Wait();
        while (sent < data.Length)
        {
            var written = open.Send(data[(int)sent..], SocketFlags.None, out var error);
            if (error == SocketError.Success)
            {
                sent += written;
                sentBytes += written;
                continue;
            }
            if (error != SocketError.WouldBlock)
                return error == SocketError.Shutdown ? Closed : Describe(error, new SocketException((int)error).Message);
            if (!wait.Poll(open, SelectMode.SelectWrite))
                return TimedOut;
        }
        return null;
    }

    /// <summary>Sends one datagram, to the peer or to the host and port given, and pushes the bytes sent or nil and the failure.</summary>
    public int SendDatagram(LuaStack stack, ReadOnlySpan<byte> data, string? host, int port)
    {
        if (closed)
        {
            stack.PushNil();
            stack.PushText(Closed);
            return 2;
        }
        string? failure;
        var sent = 0;
        try
        {
            var to = host == null ? peer! : EndPoint(host, port);
            var open = Make(to.AddressFamily);
            var wait = Wait();
            while (true)
            {
                var address = to.AddressFamily == AddressFamily.InterNetwork && open.AddressFamily == AddressFamily.InterNetworkV6
                    ? new IPEndPoint(to.Address.MapToIPv6(), to.Port) : to;
                try
                {
                    sent = open.SendTo(data, SocketFlags.None, address);
                    failure = null;
                    break;
                }
                catch (SocketException refused) when (refused.SocketErrorCode == SocketError.WouldBlock)
                {
                    if (!wait.Poll(open, SelectMode.SelectWrite))
                    {
                        failure = TimedOut;
                        break;
                    }
                }
            }
        }
        catch (SocketException refused)
        {
            failure = Describe(refused.SocketErrorCode, refused.Message);
        }
        catch (FormatException)
        {
            failure = "host not found";
        }
        if (failure != null)
        {
            stack.PushNil();
            stack.PushText(failure);
            return 2;
        }
        sentBytes += sent;
        stack.Push((double)sent);
        return 1;
    }

    /// <summary>
    /// Receives one datagram of up to <paramref name="size"/> bytes, from the peer where the socket has one, and pushes it,
    /// with the sender's address and port where <paramref name="withSender"/>; or nil and the failure.
    /// </summary>
    public int ReceiveDatagram(LuaStack stack, int size, bool withSender)
    {
        var into = ArrayPool<byte>.Shared.Rent(LongestDatagram);
        try
        {
            var (read, from, failure) = TakeDatagram(into);
            if (failure != null)
            {
                stack.PushNil();
                stack.PushText(failure);
                return 2;
            }
            receivedBytes += read;
            stack.PushBytes(into.AsSpan(0, Math.Min(read, size)));
            if (!withSender)
                return 1;
            var address = from!.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4() : from.Address;
            stack.PushText(address.ToString());
            stack.Push((long)from.Port);
            return 3;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(into);
        }
    }

    (int Read, IPEndPoint? From, string? Failure) TakeDatagram(byte[] into)
    {
        var wait = Wait();
        if (Open is not { LocalEndPoint: not null } open)
        {
            // Never bound, it can take nothing: it waits out its timeout, as the system's socket would.
            Thread.Sleep(TimeSpan.FromSeconds(wait.Next()));
            wait.StopIfSpent();
            return (0, null, closed ? Closed : TimedOut);
        }
        while (true)
        {
            EndPoint from = open.AddressFamily == AddressFamily.InterNetworkV6
                ? new IPEndPoint(IPAddress.IPv6Any, 0) : new IPEndPoint(IPAddress.Any, 0);
            try
            {
                var read = open.ReceiveFrom(into, SocketFlags.None, ref from);
                var sender = (IPEndPoint)from;
                // A socket with a peer takes only the peer's datagrams, as a connected one does.
                if (peer != null && !SamePlace(sender, peer))
                    continue;
                return (read, sender, null);
            }
            catch (SocketException failure) when (failure.SocketErrorCode == SocketError.WouldBlock)
            {
                if (!wait.Poll(open, SelectMode.SelectRead))
                    return (0, null, TimedOut);
            }
            catch (SocketException failure) when (failure.SocketErrorCode == SocketError.MessageSize)
            {
                return (into.Length, (IPEndPoint)from, null);
            }
            catch (SocketException failure)
            {
                return (0, null, Describe(failure.SocketErrorCode, failure.Message));
            }
        }
    }

    static bool SamePlace(IPEndPoint one, IPEndPoint other) => one.Port == other.Port
        && (one.Address.IsIPv4MappedToIPv6 ? one.Address.MapToIPv4() : one.Address)
            .Equals(other.Address.IsIPv4MappedToIPv6 ? other.Address.MapToIPv4() : other.Address);

    /// <summary>The system's socket, where it is open, for a wait on several at once.</summary>
    public Socket? Waitable => Open;

    /// <summary>The pieces of a line between its carriage returns.</summary>
    ref struct SpanSplitter(ReadOnlySpan<byte> line)
    {
        ReadOnlySpan<byte> rest = line;
        ReadOnlySpan<byte> current;
        bool done;

        public readonly SpanSplitter GetEnumerator() => this;

        public readonly ReadOnlySpan<byte> Current => current;

        public bool MoveNext()
        {
            if (done)
                return false;
            var at = rest.IndexOf((byte)'\r');
            if (at < 0)
            {
                current = rest;
                done = true;
                return true;
            }
            current = rest[..at];
            rest = rest[(at + 1)..];
            return true;
        }
    }
}
