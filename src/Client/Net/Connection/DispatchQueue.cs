using System.Diagnostics.CodeAnalysis;

namespace xNet;

/// <summary>
/// The received packets in the order in which they came, except that an answer which has waited a few frames behind pushes
/// passes them. It holds a bounded number of packets and bytes. Its owner holds its lock.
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

    /// <summary>
    /// The drains that an answer waits behind pushes before it passes them. The bursts of a real server are over sooner; a
    /// flood of pushes would otherwise hold the answers back until their requests time out, and the session reconnects.
    /// </summary>
    const int AnswerPatience = 3;

    /// <summary>About what a packet holds besides its payload: the packet, its stream and reader, the parsed message.</summary>
    const int PacketOverhead = 384;

    readonly Queue<Entry> pushes = [];
    readonly Queue<Entry> answers = [];
    long arrivals;
    int drains;

    public int Count => pushes.Count + answers.Count;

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

    /// <param name="isAnswer">
    /// The packet answers a request that waits for it, or travels with such an answer, as the units of a role login do.
    /// </param>
    /// <param name="cost">What the packet holds, by <see cref="CostOf"/>.</param>
    public void Enqueue(xProtoPacket packet, bool isAnswer, long cost)
    {
        Bytes += cost;
        (isAnswer ? answers : pushes).Enqueue(new Entry(packet, arrivals++, drains, cost));
    }

    /// <summary>Releases every queued packet.</summary>
    public void Clear()
    {
        while (TryDequeue(out var packet))
            packet.Dispose();
    }

    /// <summary>A frame's drain begins.</summary>
    public void BeginDrain() => drains++;

    public bool TryDequeue([MaybeNullWhen(false)] out xProtoPacket packet)
    {
        var hasAnswer = answers.TryPeek(out var answer);
        var hasPush = pushes.TryPeek(out var push);
        Entry? taken = null;
        if (hasAnswer && (!hasPush || answer.Arrival < push.Arrival || drains - answer.Drain >= AnswerPatience))
            taken = answers.Dequeue();
        else if (hasPush)
            taken = pushes.Dequeue();

        packet = taken?.Packet;
        Bytes -= taken?.Cost ?? 0;
        return packet != null;
    }

    /// <summary>A queued packet, with when it came: its place among all arrivals, and the drains begun before it.</summary>
    readonly record struct Entry(xProtoPacket Packet, long Arrival, int Drain, long Cost);
}
