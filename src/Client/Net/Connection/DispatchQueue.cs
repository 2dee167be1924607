using System.Diagnostics.CodeAnalysis;

namespace xNet;

/// <summary>
/// The received packets in the order in which they came, except that an answer which has waited a few frames behind pushes
/// passes them. Its owner holds its lock.
/// </summary>
public sealed class DispatchQueue
{
    /// <summary>
    /// The drains that an answer waits behind pushes before it passes them. The bursts of a real server are over sooner; a
    /// flood of pushes would otherwise hold the answers back until their requests time out, and the session reconnects.
    /// </summary>
    const int AnswerPatience = 3;

    readonly Queue<Entry> pushes = [];
    readonly Queue<Entry> answers = [];
    long arrivals;
    int drains;

    public int Count => pushes.Count + answers.Count;

    /// <param name="isAnswer">
    /// The packet answers a request that waits for it, or travels with such an answer, as the units of a role login do.
    /// </param>
    public void Enqueue(xProtoPacket packet, bool isAnswer) =>
        (isAnswer ? answers : pushes).Enqueue(new Entry(packet, arrivals++, drains));

    /// <summary>A frame's drain begins.</summary>
    public void BeginDrain() => drains++;

    public bool TryDequeue([MaybeNullWhen(false)] out xProtoPacket packet)
    {
        var hasAnswer = answers.TryPeek(out var answer);
        var hasPush = pushes.TryPeek(out var push);
        if (hasAnswer && (!hasPush || answer.Arrival < push.Arrival || drains - answer.Drain >= AnswerPatience))
        {
            packet = answers.Dequeue().Packet;
            return true;
        }

        packet = hasPush ? pushes.Dequeue().Packet : null;
        return hasPush;
    }

    /// <summary>A queued packet, with when it came: its place among all arrivals, and the drains begun before it.</summary>
    readonly record struct Entry(xProtoPacket Packet, long Arrival, int Drain);
}
