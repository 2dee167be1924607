using System.Collections.Frozen;
using ZARNProto;

namespace xNet;

/// <summary>The sequence numbers of the requests sent on a session that have had no answer yet. Any thread may use it.</summary>
public sealed class UnansweredRequests
{
    // Counted over those that wait, not the last sent: one that waited through as many answered ones lost its own answer.
    /// <summary>Far more requests than a client ever has waiting. Beyond it the oldest are forgotten.</summary>
    const int Remembered = 4096;

    /// <summary>
    /// The answers that decide who is logged in, with the session's token and its clock. They are taken only for a request
    /// that waits, even when they name none: any other would let a forged frame log in a role.
    /// </summary>
    static readonly FrozenSet<uint> sessionAnswers = new[]
    {
        IDCmd_Game.IdcmdNetAuthAck, IDCmd_Game.IdcmdNetConnectAck, IDCmd_Game.IdcmdNetDisConnectAck,
        IDCmd_Game.IdcmdNetIdleAck, IDCmd_Game.IdcmdNetExchangeTokenAck, IDCmd_Game.IdcmdRoleLoginAck,
    }.Select(id => (uint)id).ToFrozenSet();

    // A monitor rather than a Lock: a Lock makes its waiting state on the first thread that finds it taken, and a send that
    // met an answer being taken on an I/O thread made garbage in a frame of the main thread's.
    readonly object sync = new();

    /// <summary>The room that the order of the sent requests starts with, and fills before the answered ones are swept out.</summary>
    const int SentRoom = 64;

    // The command id of each waiting request, by its sequence number.
    readonly Dictionary<uint, uint> waiting = [];

    // The waiting requests in the order they were sent, the oldest first, and among them some that have had their answers
    // since the last sweep.
    readonly Queue<uint> sent = new(SentRoom);
    int sweepAt = SentRoom;

    // The numbers that forged answers of another kind used up, by the waiting request that they named.
    readonly Dictionary<uint, ulong> usedUp = [];

    // The waiting requests that a resumed session has been asked to answer again.
    readonly HashSet<uint> resumed = [];
    uint highestSent;

    /// <summary>Whether the command is one that the server sends only as the answer to a request of the session's own.</summary>
    public static bool IsSessionAnswer(uint id) => sessionAnswers.Contains(id);

    public void Add(uint sequence, uint command)
    {
        lock (sync)
        {
            if (sequence == 0 || !waiting.TryAdd(sequence, command))
                return;
            highestSent = Math.Max(highestSent, sequence);
            if (sent.Count == sweepAt)
                SweepAnswered();
            sent.Enqueue(sequence);
            while (sent.Count > Remembered)
                Forget(sent.Dequeue());
        }
    }

    /// <summary>
    /// True if the request waited and <paramref name="answer"/> is of its own kind, as the protocol pairs them; it then waits
    /// no more. An answer of another kind would have the real one dropped as an answer to nothing.
    /// </summary>
    public bool TryAnswer(uint sequence, uint answer)
    {
        lock (sync)
            return TakeAnswer(sequence, answer);
    }

    /// <summary>
    /// Notes that a forged answer of another kind, naming this waiting request, has used up the number that the server
    /// gave the real one.
    /// </summary>
    public void NoteUsedUp(uint sequence, ulong number)
    {
        lock (sync)
        {
            if (waiting.ContainsKey(sequence))
                usedUp[sequence] = number;
        }
    }

    /// <summary>
    /// <see cref="TryAnswer"/> for an answer that its number shows to be a repeat: true only if it carries the number that
    /// a forgery used up while its request waited, for it is then the real one.
    /// </summary>
    public bool TryAnswerUsedUp(uint sequence, uint answer, ulong number)
    {
        lock (sync)
            return usedUp.TryGetValue(sequence, out var used) && used == number && TakeAnswer(sequence, answer);
    }

    /// <summary>The session is being resumed: the requests that wait now are answered again once it is.</summary>
    public void MarkResumed()
    {
        lock (sync)
            resumed.UnionWith(waiting.Keys);
    }

    /// <summary>
    /// <see cref="TryAnswer"/> for an answer that its number shows to be a repeat: true if its request waited when the session
    /// was resumed, for the resumed session answers it again with the frame that it sent first.
    /// </summary>
    public bool TryAnswerResumed(uint sequence, uint answer)
    {
        lock (sync)
            return resumed.Contains(sequence) && TakeAnswer(sequence, answer);
    }

    /// <summary>Whether a request of this sequence number has been sent since the session's numbers were reset.</summary>
    public bool WasSent(uint sequence)
    {
        lock (sync)
            return sequence != 0 && sequence <= highestSent;
    }

    public bool Waits(uint sequence)
    {
        lock (sync)
            return waiting.ContainsKey(sequence);
    }

    /// <summary>The command id of the request of this sequence number, if it waits.</summary>
    public bool TryGetWaiting(uint sequence, out uint command)
    {
        lock (sync)
            return waiting.TryGetValue(sequence, out command);
    }

    public void Clear()
    {
        lock (sync)
        {
            waiting.Clear();
            usedUp.Clear();
            resumed.Clear();
            sent.Clear();
            // A session that once had thousands waiting would otherwise leave the next one no sweep before the bound.
            sweepAt = SentRoom;
            highestSent = 0;
        }
    }

    bool TakeAnswer(uint sequence, uint answer)
    {
        if (!waiting.TryGetValue(sequence, out var request) || !CommandPairs.Answers(answer, request))
            return false;
        Forget(sequence);
        return true;
    }

    // An answer left its number in the order of the sent requests, which grew with every request of the session: a
    // battle's requests, each answered, grew it in its rounds. It is swept when it fills its room, and given more only
    // where half of it still waits, so that it grows with the requests that wait. The oldest waiting one stays first.
    void SweepAnswered()
    {
        for (var left = sent.Count; left > 0; left--)
        {
            var sequence = sent.Dequeue();
            if (waiting.ContainsKey(sequence))
                sent.Enqueue(sequence);
        }

        if (sent.Count >= sweepAt / 2)
            sweepAt *= 2;
    }

    void Forget(uint sequence)
    {
        waiting.Remove(sequence);
        usedUp.Remove(sequence);
        resumed.Remove(sequence);
    }
}
