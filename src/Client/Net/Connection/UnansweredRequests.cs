using System.Collections.Frozen;
using ZARNProto;

namespace xNet;

/// <summary>The sequence numbers of the requests sent on a session that have had no answer yet. Any thread may use it.</summary>
public sealed class UnansweredRequests
{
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

    readonly Lock sync = new();

    // The command id of each waiting request, by its sequence number.
    readonly Dictionary<uint, uint> waiting = [];
    readonly Queue<uint> sent = [];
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
            sent.Enqueue(sequence);
            while (sent.Count > Remembered)
                waiting.Remove(sent.Dequeue());
        }
    }

    /// <summary>
    /// True if the request waited and <paramref name="answer"/> is of its own kind, as the protocol pairs them; it then waits
    /// no more. An answer of another kind would have the real one dropped as an answer to nothing.
    /// </summary>
    public bool TryAnswer(uint sequence, uint answer)
    {
        lock (sync)
            return waiting.TryGetValue(sequence, out var request) && CommandPairs.Answers(answer, request) && waiting.Remove(sequence);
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

    public void Clear()
    {
        lock (sync)
        {
            waiting.Clear();
            sent.Clear();
            highestSent = 0;
        }
    }
}
