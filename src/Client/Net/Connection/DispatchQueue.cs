using System.Diagnostics.CodeAnalysis;

namespace xNet;

/// <summary>
/// The received packets, first in, first out, answers and pushes alike. It holds a bounded number of packets and bytes. Its
/// owner holds its lock.
/// </summary>
public sealed class DispatchQueue
{
    /// <summary>
    /// The packets that it holds at most: far more than a real server sends in a burst, and few enough that the pushes
    /// behind a full queue are dispatched within seconds, 20 a frame.
    /// </summary>
    public const int MaxPackets = 10_000;

    /// <summary>The bytes that it holds at most, by <see cref="CostOf"/>, unless one packet alone is larger.</summary>
    public const long MaxBytes = 16 << 20;

    /// <summary>
    /// The bytes that one packet may hold in an empty queue: a frame of the largest size that holds one big value. What
    /// holds more is made of elements by the million, and would be made for nothing.
    /// </summary>
    public const long MaxPacketBytes = 4 * MaxBytes;

    /// <summary>About what a packet holds besides its payload: the packet, its stream and reader, the parsed message.</summary>
    const int PacketOverhead = 384;

    readonly Queue<Entry> entries = [];

    public int Count => entries.Count;

    /// <summary>What the queued packets hold, by <see cref="CostOf"/>.</summary>
    public long Bytes { get; private set; }

    /// <summary>
    /// About the memory that a queued packet holds: its payload, what parsing made of it (<see cref="ParseCost"/>), and the
    /// packet itself.
    /// </summary>
    public static long CostOf(long payloadBytes, long parsedBytes = 0) => PacketOverhead + payloadBytes + parsedBytes;

    /// <summary>
    /// Whether it has drained to half its bound. A connection dropped for a full queue is resumed only then: it would
    /// otherwise be dropped again at once, as long as the flood lasts, and use up the attempts to reconnect.
    /// </summary>
    public bool HasRoomToResume => Count <= MaxPackets / 2 && Bytes <= MaxBytes / 2;

    /// <summary>Whether packets of this count and cost fit. An empty queue takes any one packet up to <see cref="MaxPacketBytes"/>.</summary>
    public bool Admits(int packets, long cost) =>
        Count + packets <= MaxPackets && (Bytes + cost <= MaxBytes || (Count == 0 && packets == 1 && cost <= MaxPacketBytes));

    /// <summary>Whether one frame may bring packets of this count and cost, into a queue of any fill.</summary>
    public static bool AdmitsAlone(int packets, long cost) => packets <= MaxPackets && cost <= MaxPacketBytes;

    /// <param name="cost">What the packet holds, by <see cref="CostOf"/>.</param>
    public void Enqueue(xProtoPacket packet, long cost)
    {
        Bytes += cost;
        entries.Enqueue(new Entry(packet, cost));
    }

    /// <summary>Releases every queued packet.</summary>
    public void Clear()
    {
        while (TryDequeue(out var packet))
            packet.Dispose();
    }

    public bool TryDequeue([MaybeNullWhen(false)] out xProtoPacket packet)
    {
        if (!entries.TryDequeue(out var taken))
        {
            packet = null;
            return false;
        }

        Bytes -= taken.Cost;
        packet = taken.Packet;
        return true;
    }

    /// <summary>A queued packet, with what it holds.</summary>
    readonly record struct Entry(xProtoPacket Packet, long Cost);
}
