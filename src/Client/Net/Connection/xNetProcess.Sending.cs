using System.Net.Sockets;
using ZARN;

namespace xNet;

// One send is in flight at a time; all that is queued meanwhile goes out together with the next.
public sealed partial class xNetProcess
{
    // A monitor rather than a Lock, as the waiting requests' is: the main thread sends while a finished send takes this on
    // an I/O thread, and a Lock's first contention is garbage on the thread that meets it.
    readonly object sendLock = new();
    readonly byte[] sendBuffArray = new byte[defaultBuffSize];
    int inputPoint;

    // The send in flight. It has a copy of its bytes, so the buffer is free as soon as it starts.
    SocketAsyncEventArgs? sendArgs;

    // One that went out whole, kept with its buffer for the next: a battle sends several requests a second.
    SendArgs? spareArgs;

    /// <summary>Queues <paramref name="data"/> and sends what waits. Throws, and queues nothing, if it does not fit.</summary>
    public bool InputSendData(byte[]? data)
    {
        lock (sendLock)
        {
            if (data != null)
            {
                data.CopyTo(RoomFor(data.Length, nameof(data)));
                inputPoint += data.Length;
            }

            SendWaiting();
        }

        return true;
    }

    /// <summary>
    /// Queues a plain frame enciphered, its first <paramref name="plainCount"/> bytes left plain, and sends what waits. The
    /// frame is enciphered where it waits in the send buffer: an enciphered copy of each request lived only to be copied
    /// there. Throws, and queues nothing, if it does not fit.
    /// </summary>
    public bool InputSendFrame(ReadOnlySpan<byte> frame, int plainCount)
    {
        lock (sendLock)
        {
            var room = RoomFor(frame.Length, nameof(frame));
            frame.CopyTo(room);
            UserUtility.EncryptionInPlace(room, plainCount);
            inputPoint += frame.Length;
            SendWaiting();
        }

        return true;
    }

    Span<byte> RoomFor(int length, string argument) => length <= sendBuffArray.Length - inputPoint
        ? sendBuffArray.AsSpan(inputPoint, length)
        : throw new ArgumentException($"The send buffer has no room for {length} bytes.", argument);

    // Under the send lock.
    void SendWaiting()
    {
        if (sendArgs != null || inputPoint == 0 || connect.Socket is not { } socket)
            return;

        var args = spareArgs ?? NewSendArgs();
        spareArgs = null;
        args.UserToken = socket;
        sendBuffArray.AsSpan(0, inputPoint).CopyTo(args.Bytes);
        args.SetBuffer(args.Bytes.AsMemory(0, inputPoint));
        sendArgs = args;
        inputPoint = 0;
        StartSend(args);
    }

    void StartSend(SocketAsyncEventArgs args)
    {
        try
        {
            if (!((Socket)args.UserToken!).SendAsync(args))
                sendArgs_Completed(null, args);
        }
        catch (Exception error) when (error is ObjectDisposedException or SocketException)
        {
            // The receive side and the acknowledgement monitor are the ones to report a dead connection.
            args.Dispose();
            sendArgs = null;
        }
    }

    void sendArgs_Completed(object? sender, SocketAsyncEventArgs e)
    {
        lock (sendLock)
        {
            var isCurrent = e == sendArgs;
            if (isCurrent && e.SocketError == SocketError.Success && e.BytesTransferred > 0 && e.BytesTransferred < e.Count)
            {
                e.SetBuffer(e.MemoryBuffer.Slice(e.Offset + e.BytesTransferred));
                StartSend(e);
                return;
            }

            if (isCurrent && e.SocketError == SocketError.Success && spareArgs == null)
                spareArgs = (SendArgs)e;
            else
                e.Dispose();
            if (!isCurrent)
                return;
            sendArgs = null;
            InputSendData(null);
        }
    }

    void ClearSendSide()
    {
        lock (sendLock)
        {
            spareArgs?.Dispose();
            (sendArgs, spareArgs, inputPoint) = (null, null, 0);
        }
    }

    SendArgs NewSendArgs()
    {
        var args = new SendArgs(sendBuffArray.Length);
        args.Completed += sendArgs_Completed;
        return args;
    }

    sealed class SendArgs(int size) : SocketAsyncEventArgs
    {
        public byte[] Bytes { get; } = new byte[size];
    }
}
