/*
 * Carries frames between one client's socket and the gate, through the fuses of `LineFaults`.
 * `Gate.ServeAsync` pulls requests with `ReceiveAsync`, while answers pass through a queue that a
 * single `WriteAsync` loop, begun by the constructor, empties in order. `Cut` ends both
 * directions.
 */
using System.Net.Sockets;
using System.Threading.Channels;

namespace LocalServer;

/// <summary>One client's socket. Sending only queues, so a client that does not read holds nobody else up.</summary>
sealed class GateConnection
{
    readonly NetworkStream stream;
    readonly LineFaults faults;
    readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });

    public GateConnection(Socket socket, LineFaults faults)
    {
        socket.NoDelay = true;
        stream = new NetworkStream(socket, ownsSocket: true);
        this.faults = faults;
        _ = WriteAsync();
    }

    public Session? Session { get; set; }

    /// <summary>
    /// After a cut the queue takes nothing more and the frame is dropped here; a numbered one still
    /// waits in its session.
    /// </summary>
    public void Send(byte[] frame) => outgoing.Writer.TryWrite(frame);

    public async Task<byte[]> ReceiveAsync()
    {
        var frame = await Frames.ReceiveAsync(stream);
        return faults.Inbound.Passes(frame.Length, out _) ? frame : throw new IOException("The line was cut inside this frame.");
    }

    public void Cut()
    {
        outgoing.Writer.TryComplete();
        stream.Dispose();
    }

    async Task WriteAsync()
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync())
            {
                var isWhole = faults.Outbound.Passes(frame.Length, out var passed);
                // With 7 bytes left on the fuse and a `MaxWriteSize` of 3, a frame of 10 goes out
                // as 3, 3 and 1, then the loop ends.
                for (int offset = 0, size; offset < passed; offset += size)
                {
                    size = Math.Min(faults.MaxWriteSize, passed - offset);
                    await stream.WriteAsync(frame.AsMemory(offset, size));
                }

                if (!isWhole)
                    break;
            }
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException)
        {
            // The client has gone; the session keeps what it missed.
        }

        // Disposing the stream also fails a pending read, so `ServeAsync` lets go of the
        // connection.
        Cut();
    }
}
