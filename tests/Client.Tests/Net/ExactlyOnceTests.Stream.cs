using System.Runtime.CompilerServices;
using xNet;

namespace Client.Tests.Net;

// The receiving stream's own parts, by which the tests hold a frame at points of its way that no handler reaches, and count
// what the stream hands on.
public sealed partial class ExactlyOnceTests
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "process")]
    static extern ref xNetProcess StreamOf(xBaseConnect connection);

    /// <summary>The bytes received and not yet cut into frames, which only the receiving thread touches, under their lock.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "packetList")]
    static extern ref List<byte> ReceivedOf(xNetProcess stream);

    /// <summary>The clock that the stream reads as it cuts a big frame, after its length and before its decipherment.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<Timestamp>k__BackingField")]
    static extern ref Func<long> CutClockOf(xNetProcess stream);

    /// <summary>
    /// Whether the received bytes, whole frames from their start, hold all of the first frame of at least
    /// <paramref name="length"/> bytes.
    /// </summary>
    static bool HoldsWholeFrame(List<byte> received, int length)
    {
        var bytes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(received);
        for (var at = 0; at + 4 <= bytes.Length;)
        {
            var frame = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes[at..]);
            if (frame >= length)
                return at + frame <= bytes.Length;
            at += frame;
        }
        return false;
    }

    /// <summary>What became of a packet that the stream handed on.</summary>
    enum HandedOver { Refused, Taken, Acknowledged }

    /// <summary>
    /// Every packet that the stream hands to the receiving side, which queues it, by its number, and what became of it there:
    /// refused, taken, or kept only to acknowledge its request, as a repeated answer is. A count at this point sees a frame
    /// that the full queue refused twice, once as it was refused and once as it was taken after the resume.
    /// </summary>
    sealed class HandOvers
    {
        readonly List<(ulong Number, HandedOver Outcome)> calls = [];

        /// <summary>Counts what the stream of <paramref name="connection"/> hands on; <paramref name="after"/> runs once a packet is taken.</summary>
        public HandOvers(xBaseConnect connection, Action<xProtoPacket>? after = null)
        {
            var stream = StreamOf(connection);
            var reader = stream.OnRead!;
            stream.OnRead = packet =>
            {
                // Read first: once queued, the packet is the main thread's.
                var (number, acknowledges) = (packet.NotifySeq, packet.isCachePkg);
                try
                {
                    reader(packet);
                }
                catch
                {
                    Note(number, HandedOver.Refused);
                    throw;
                }
                Note(number, acknowledges ? HandedOver.Acknowledged : HandedOver.Taken);
                after?.Invoke(packet);
            };
        }

        /// <summary>What became of each hand-over of the number, in their order.</summary>
        public string Of(ulong number)
        {
            lock (calls)
                return string.Join(' ', calls.Where(call => call.Number == number).Select(call => call.Outcome));
        }

        /// <summary>
        /// "number:count" of each number handed on more than once with one of these outcomes; empty if none was. Taken alone,
        /// it is a repeat that reached the queue.
        /// </summary>
        public string Twice(params HandedOver[] outcomes)
        {
            lock (calls)
            {
                return string.Join(' ', calls.Where(call => call.Number != 0 && outcomes.Contains(call.Outcome))
                    .CountBy(call => call.Number).Where(taken => taken.Value > 1).Select(taken => $"{taken.Key}:{taken.Value}"));
            }
        }

        void Note(ulong number, HandedOver outcome)
        {
            lock (calls)
                calls.Add((number, outcome));
        }
    }
}
