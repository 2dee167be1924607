/*
 * Drives a real xNetConnect over loopback TCP, with the test playing the far end, and also
 * xNetProcess alone, with bytes passed straight to InputData. Socket tests call Connect(), which
 * renews the client's socket and returns the accepted peer; what the client reports then gathers
 * in the Recorder's Events and Packets. These fill while the test thread waits, so a test polls
 * with Await before it asserts. The Recorder's idSvr and Packets outlive a reconnect, while
 * Connect() clears Events.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>The socket layer against a peer that the test plays by hand.</summary>
public sealed class StreamTests : IDisposable
{
    readonly TestHost game = new();
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Recorder connection = new();

    public StreamTests() => listener.Start();

    public void Dispose()
    {
        connection.Dispose();
        listener.Dispose();
        game.Dispose();
    }

    [Fact]
    public void Frames_cut_at_any_byte_or_joined_come_out_whole_and_in_order()
    {
        // The bare 0, 0, 0, 4 is a frame of nothing but its prefix, as the length counts its own
        // four bytes. It has to be passed over without a packet, so four frames give three
        // packets.
        byte[] stream = [.. Frame(1, 0, [7, 8]), 0, 0, 0, 4, .. Frame(2, 0, new byte[80]), .. Frame(3)];
        // Cuts at 0 and at stream.Length are included, where one of the two calls gets an empty
        // span. A fresh process for each cut keeps leftovers out of the next.
        for (var cut = 0; cut <= stream.Length; cut++)
        {
            var packets = new List<(uint, int)>();
            var process = new xNetProcess(connection, 1) { OnRead = packet => packets.Add((packet.MSGID, packet.Buffer.Length)) };
            process.InputData(stream.AsSpan(..cut));
            process.InputData(stream.AsSpan(cut..));
            Assert.Equal([(1, 2), (2, 80), (3, 0)], packets);
        }
    }

    [Fact]
    public void An_envelope_without_its_command_id_reads_as_command_zero()
    {
        var packets = new List<(uint, ulong)>();
        var process = new xNetProcess(connection, 1) { OnRead = packet => packets.Add((packet.MSGID, packet.NotifySeq)) };
        process.InputData(Frames.Write(new RspProto { RspNotifySeq = 0, RspData = ByteString.CopyFrom(1, 2) }));
        Assert.Equal([(0u, 0ul)], packets);
    }

    /// <summary>
    /// Ten frames at the size limit, of fields that no schema knows, read back to back 2 KiB at a time as the socket reads
    /// them, and with each frame's end in the read that begins the next: the room of one frame serves them all, and is
    /// given back once the stream has been idle. A batch, split where it arrives, takes a room for its payload as well.
    /// </summary>
    [Theory]
    [InlineData("an envelope")]
    [InlineData("a battle batch")]
    public void A_run_of_huge_frames_takes_the_room_of_one_and_gives_it_back_once_idle(string kind)
    {
        const int Run = 10;
        const int Read = 2048;
        var isBatch = kind == "a battle batch";
        var id = isBatch ? (uint)IDCmd_Battle.IdcmdNotifyBattleAll : 1u;
        var frame = UnknownFieldsFrame(id, xNetProcess.MaxFrameSize - 64, inPayload: isBatch);
        var packets = new List<uint>();
        var process = new xNetProcess(connection, 1) { OnRead = packet => packets.Add(packet.MSGID) };
        var read = new byte[Read];

        // Counts this thread's allocations alone, which works because InputData calls OnRead
        // before it returns. The read buffer is made beforehand to stay out of the count.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (long offset = 0, total = (long)Run * frame.Length; offset < total; offset += Read)
        {
            var count = (int)Math.Min(Read, total - offset);
            for (var i = 0; i < count; i++)
                read[i] = frame[(offset + i) % frame.Length];
            process.InputData(read.AsSpan(0, count));
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(Enumerable.Repeat(id, Run), packets);
        // A quarter of a frame is allowed on top of the one room, or of the two for a batch: for a
        // frame of 1,000,000 bytes, 1,250,000 or 2,250,000. A new room for each frame would come
        // to ten times the frame.
        Assert.InRange(allocated, 0, (isBatch ? 2 : 1) * frame.Length + (frame.Length >> 2));
        Assert.InRange(process.ReceiveRoom, frame.Length, 2 * frame.Length);
        process.ReleaseIdleRoom(TimeSpan.FromMinutes(1));
        Assert.InRange(process.ReceiveRoom, frame.Length, 2 * frame.Length);
        process.ReleaseIdleRoom(TimeSpan.Zero);
        Assert.InRange(process.ReceiveRoom, 0, 64 << 10);

        process.InputData(Frame(2));
        Assert.Equal(2u, packets[^1]);
    }

    /// <summary>The small frames that come after a big one, as a session's pushes and heartbeats do, do not keep its room.</summary>
    [Fact]
    public void A_big_frame_s_room_is_given_back_a_while_after_it_whatever_small_frames_follow()
    {
        // The process takes its time from Timestamp, and the lambda captures this variable, so
        // adding Stopwatch.Frequency to it moves the process on by one second without waiting.
        var now = 1000 * Stopwatch.Frequency;
        var kept = TimeSpan.FromSeconds(10);
        var packets = new List<uint>();
        var process = new xNetProcess(connection, 1) { OnRead = packet => packets.Add(packet.MSGID), Timestamp = () => now };

        process.InputData(Frame(1, 0, new byte[1 << 20]));
        for (var second = 1; second <= 9; second++)
        {
            now += Stopwatch.Frequency;
            process.InputData(Frame(2));
            process.ReleaseIdleRoom(kept);
            Assert.InRange(process.ReceiveRoom, 1 << 20, 2 << 20);
        }

        // The tenth second makes the big frame's age equal to kept, and that is enough for a
        // release. If small frames restarted the count, the one just read would keep the room.
        now += Stopwatch.Frequency;
        process.InputData(Frame(2));
        process.ReleaseIdleRoom(kept);
        Assert.InRange(process.ReceiveRoom, 0, 64 << 10);
        Assert.Equal([1u, .. Enumerable.Repeat(2u, 10)], packets);
    }

    [Fact]
    public void Only_the_next_number_counts_a_repeat_is_dropped_and_a_number_past_the_next_breaks_the_connection()
    {
        using (var first = Connect())
        {
            first.Send([.. Frame(1, 1), .. Frame(2, 2), .. Frame(3, 3)]);
            Await(() => connection.Packets.Count == 3);
        }

        connection.Packets.Clear();
        using var peer = Connect();
        // With idSvr at 3 from the first connection, 2 and 3 are repeats and dropped, 0 means
        // unnumbered and passes, 4 is next and passes, and the second 4 is dropped. 6 skips 5 and
        // breaks the connection, so frame 7 is not delivered although its number would fit.
        peer.Send([.. Frame(1, 2), .. Frame(2, 3), .. Frame(3, 0), .. Frame(4, 4, new byte[100_000]), .. Frame(5, 4),
            .. Frame(6, 6), .. Frame(7, 5)]);

        Await(() => connection.Events.Contains("broken"));
        Assert.Equal([3u, 4u], connection.Packets.Select(packet => packet.MSGID));
        Assert.Equal(4ul, connection.idSvr);
    }

    /// <summary>
    /// The first three are lengths that no frame can have, as a length counts its own four bytes
    /// and has an upper limit. The last has a fitting length of 5, but its one body byte, FF, is a
    /// protobuf tag cut short.
    /// </summary>
    [Theory]
    [InlineData("00000003")]
    [InlineData("00000000")]
    [InlineData("FFFFFFFF")]
    [InlineData("00000005FF")]
    public void What_is_no_frame_breaks_the_connection(string garbage)
    {
        using var peer = Connect();
        var bytes = UserUtility.EncryptionBytetoByte(Convert.FromHexString(garbage), 4);
        peer.Send([.. Frame(1), .. bytes, .. Frame(2)]);

        Await(() => connection.Events.Contains("broken"));
        Assert.Equal(1u, Assert.Single(connection.Packets).MSGID);
        Assert.True(game.Logged("The received stream is unusable"));
    }

    [Fact]
    public void Mutated_and_truncated_streams_always_end_in_one_event()
    {
        var random = new Random(5);
        for (var round = 0; round < 200; round++)
        {
            byte[] stream = [.. Frame(1, 1, new byte[20]), .. Frame(2, 2, new byte[5]), .. Frame(3)];
            for (var mutations = random.Next(1, 8); mutations > 0; mutations--)
                stream[random.Next(stream.Length)] = (byte)random.Next(256);

            // The cut may fall anywhere from 0 to the whole stream, and leaving the block closes
            // the peer. A round therefore ends in "connected" and one more event, whether the
            // bytes were refused or just ran out.
            using (var peer = Connect())
                peer.Send(stream.AsSpan(0, random.Next(stream.Length + 1)));
            Await(() => connection.Events.Count == 2);
        }
    }

    [Fact]
    public void A_socket_closed_here_reports_nothing_and_leaves_no_half_frame_behind()
    {
        for (var round = 0; round < 50; round++)
        {
            connection.Packets.Clear();
            using var peer = Connect();
            // Frame 2 stops after its prefix and one byte. If that survived into the next round's
            // connection, the new Frame(1) would be read as its remainder.
            peer.Send([.. Frame(1), .. Frame(2)[..5]]);
            Await(() => !connection.Packets.IsEmpty);
            Assert.Equal(1u, Assert.Single(connection.Packets).MSGID);
            // Connect() closed the previous round's socket; a late report of that would stand here
            // beside "connected".
            Assert.Equal(["connected"], connection.Events);
        }
    }

    [Theory]
    [InlineData("", AddressFamily.InterNetwork)]
    [InlineData("127.0.0.1", AddressFamily.InterNetwork)]
    [InlineData("::1", AddressFamily.InterNetworkV6)]
    public void A_new_socket_is_of_the_family_that_the_address_names(string address, AddressFamily family)
    {
        Assert.Equal(AddressFamily.InterNetwork, connection.Socket!.AddressFamily);
        connection.Ipaddr = address;
        connection.NewInitSocket0516();

        Assert.Equal(family, connection.Socket!.AddressFamily);
    }

    [Fact]
    public void A_failed_connect_keeps_its_error()
    {
        // Read before Stop, after which the listener no longer gives the port it was bound to.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        connection.Connect(" 127.0.0.1 ", port);

        Await(() => connection.Events.Contains("failed"));
        Assert.Equal(SocketError.ConnectionRefused, connection.socketError);
        Assert.False(connection.SendTCP([1]));
    }

    [Fact]
    public void What_has_been_sent_leaves_its_room_in_the_buffer()
    {
        using var peer = new NetworkStream(Connect(), ownsSocket: true);
        // The last send fills the buffer exactly, so it passes only once the 70,000 bytes before
        // it have given up their room.
        foreach (var size in (int[])[30_000, 40_000, xNetConnect.BufferSize])
        {
            Assert.True(connection.SendTCP(new byte[size]));
            peer.ReadExactly(new byte[size]);
        }

        Assert.Throws<ArgumentException>(() => connection.SendTCP(new byte[xNetConnect.BufferSize + 1]));
    }

    [Fact]
    public void Bytes_queued_behind_a_stalled_send_arrive_intact()
    {
        using var peer = new NetworkStream(Connect(), ownsSocket: true);
        connection.Socket!.SendBufferSize = 1024;
        var random = new Random(3);
        var sent = new List<byte>();

        // The peer reads nothing until the buffer is full.
        Assert.Throws<ArgumentException>(void () =>
        {
            while (true)
            {
                var chunk = new byte[random.Next(1, 20_000)];
                random.NextBytes(chunk);
                // A chunk is recorded only after SendTCP took it. The one that throws is missing
                // from sent, so the comparison holds only if a refused chunk queues no part of
                // itself.
                connection.SendTCP(chunk);
                sent.AddRange(chunk);
            }
        });

        var received = new byte[sent.Count];
        peer.ReadExactly(received);
        Assert.Equal([.. sent], received);
    }

    [Fact]
    public void A_frame_goes_out_enciphered_in_its_place_among_queued_bytes_and_one_too_big_queues_nothing()
    {
        using var peer = new NetworkStream(Connect(), ownsSocket: true);
        var random = new Random(5);
        var (before, frame, after) = (new byte[300], new byte[700], new byte[40]);
        random.NextBytes(before);
        random.NextBytes(frame);
        random.NextBytes(after);

        Assert.True(connection.SendTCP(before));
        Assert.True(connection.SendFrame(frame));
        Assert.Throws<ArgumentException>(() => connection.SendFrame(new byte[xNetConnect.BufferSize + 1]));
        Assert.True(connection.SendTCP(after));

        // The refused frame must leave nothing between its neighbours. As frame is enciphered here
        // after SendFrame has had it, SendFrame must also leave the caller's array unchanged.
        byte[] expected = [.. before, .. UserUtility.EncryptionBytetoByte(frame, xProtoPacket.PKG_SIZE_TOTAL), .. after];
        var received = new byte[expected.Length];
        peer.ReadExactly(received);
        Assert.Equal(expected, received);
    }

    static byte[] Frame(uint id, ulong notifySeq = 0, byte[]? payload = null) =>
        Frames.Write(new RspProto { RspCmdId = id, RspNotifySeq = notifySeq, RspData = ByteString.CopyFrom(payload ?? []) });

    /// <summary>A frame of about <paramref name="bytes"/> whose envelope or payload holds distinct fields that no schema knows.</summary>
    static byte[] UnknownFieldsFrame(uint id, int bytes, bool inPayload)
    {
        var fields = HostileLineTests.UnknownFields(bytes - 16);
        byte[] envelope = inPayload
            ? new RspProto { RspCmdId = id, RspData = UnsafeByteOperations.UnsafeWrap(fields) }.ToByteArray()
            : [.. new RspProto { RspCmdId = id }.ToByteArray(), .. fields];
        var frame = new byte[Frames.PrefixSize + envelope.Length];
        // The length is big-endian and includes the prefix, which itself stays unenciphered.
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        envelope.CopyTo(frame, Frames.PrefixSize);
        return UserUtility.EncryptionBytetoByte(frame, Frames.PrefixSize);
    }

    static void Await(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(15)));

    /// <summary>
    /// Starts the client afresh against the listener and returns the accepted peer, which the
    /// caller disposes. Events are cleared after the old socket is closed and before the new
    /// connect, so that "connected" belongs to this connection.
    /// </summary>
    Socket Connect()
    {
        connection.Disconnect();
        connection.NewInitSocket0516();
        connection.InitArgs();
        connection.Events.Clear();
        connection.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        var peer = listener.AcceptSocket();
        peer.ReceiveTimeout = 15_000;
        Await(() => connection.Events.Contains("connected"));
        return peer;
    }

    sealed class Recorder : xNetConnect
    {
        public Recorder()
        {
            OnConnectSuccess = _ => Events.Enqueue("connected");
            OnConnectFail = _ => Events.Enqueue("failed");
            OnConnectClose = _ => Events.Enqueue("closed");
            OnDisconnect = _ => Events.Enqueue("broken");
        }

        public ConcurrentQueue<string> Events { get; } = [];

        public ConcurrentQueue<xProtoPacket> Packets { get; } = [];

        public override void RecvPacket(xProtoPacket pkg) => Packets.Enqueue(pkg);
    }
}
