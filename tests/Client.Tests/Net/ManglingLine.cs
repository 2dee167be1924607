using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using LocalServer;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// A line on loopback between the client and the gate. What the client writes passes unchanged; each frame of the gate's goes
/// to <see cref="Spoil"/>, which says what the client gets in its place, as a line that holds, drops, repeats and forges would.
/// </summary>
public sealed class ManglingLine : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly IPEndPoint gate;
    readonly Lock sync = new();
    readonly List<Socket> sockets = [];
    Socket? current;
    int connections;

    public ManglingLine(Gate gate)
    {
        this.gate = new IPEndPoint(IPAddress.Loopback, gate.Port);
        listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>
    /// Given a frame of the gate's, its envelope and the count of the client's connections so far, writes what the client
    /// gets instead. Runs under the line's lock, one frame at a time.
    /// </summary>
    public Action<Frame>? Spoil { get; set; }

    /// <summary>The line as a server list names it.</summary>
    public string Address => $"{IPAddress.Loopback}:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>Breaks the client's connection off, as a failing network would.</summary>
    public void Cut()
    {
        lock (sync)
            current?.Close();
    }

    public void Dispose()
    {
        listener.Dispose();
        lock (sync)
        {
            foreach (var socket in sockets)
                socket.Close();
        }
    }

    async Task AcceptAsync()
    {
        while (true)
        {
            Socket client, server;
            try
            {
                client = await listener.AcceptSocketAsync();
                server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await server.ConnectAsync(gate);
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException)
            {
                return;
            }

            int connection;
            lock (sync)
            {
                sockets.AddRange([client, server]);
                (current, connection) = (client, ++connections);
            }

            _ = PassAsync(client, server);
            _ = SpoilAsync(server, client, connection);
        }
    }

    static async Task PassAsync(Socket from, Socket to)
    {
        var buffer = new byte[4096];
        try
        {
            for (int count; (count = await from.ReceiveAsync(buffer)) > 0;)
                await to.SendAsync(buffer.AsMemory(0, count));
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
        }

        to.Close();
    }

    async Task SpoilAsync(Socket server, Socket client, int connection)
    {
        var prefix = new byte[Frames.PrefixSize];
        try
        {
            while (true)
            {
                await ReadExactlyAsync(server, prefix);
                var bytes = new byte[BinaryPrimitives.ReadInt32BigEndian(prefix)];
                prefix.CopyTo(bytes, 0);
                await ReadExactlyAsync(server, bytes.AsMemory(Frames.PrefixSize));
                List<byte[]> written = [];
                Frame frame;
                lock (sync)
                {
                    frame = new Frame(bytes, Frames.Read(bytes, RspProto.Parser), connection, written);
                    if (Spoil is { } spoil)
                        spoil(frame);
                    else
                        frame.Pass();
                }

                foreach (var output in written)
                    await client.SendAsync(output);
                if (frame.CutsAfter)
                    break;
            }
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException or EndOfStreamException)
        {
        }

        client.Close();
    }

    static async Task ReadExactlyAsync(Socket socket, Memory<byte> buffer)
    {
        for (int read = 0, count; read < buffer.Length; read += count)
        {
            if ((count = await socket.ReceiveAsync(buffer[read..])) == 0)
                throw new EndOfStreamException();
        }
    }

    /// <summary>A frame of the gate's on its way, and what the client gets in its place.</summary>
    public sealed record Frame(byte[] Bytes, RspProto Envelope, int Connection, List<byte[]> Written)
    {
        /// <summary>Whether the connection is broken off once what was written in this frame's place has gone out.</summary>
        public bool CutsAfter { get; private set; }

        public void Pass() => Written.Add(Bytes);

        public void Write(byte[] bytes) => Written.Add(bytes);

        /// <summary>
        /// Breaks the connection off once what was written in this frame's place has gone out, unlike
        /// <see cref="ManglingLine.Cut"/>, which breaks it before: so that the client has a frame in part when it ends.
        /// </summary>
        public void CutAfter() => CutsAfter = true;
    }
}
