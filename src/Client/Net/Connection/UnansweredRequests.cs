using System.Collections.Frozen;
using ZARNProto;

namespace xNet;

/// <summary>The sequence numbers of the requests sent on a session that have had no answer yet. Any thread may use it.</summary>
public sealed class UnansweredRequests
{
    /// <summary>Far more requests than a client ever has waiting. Beyond it the oldest are forgotten.</summary>
    const int Remembered = 4096;

    /// <summary>
    /// The answers that decide who is logged in, with the session's token and its clock, by the request that each answers.
    /// Neither stands in for another kind: any request's number would otherwise let a forged frame log in a role, and any
    /// answer naming a session request would have the real answer dropped as one to nothing.
    /// </summary>
    static readonly FrozenDictionary<uint, uint> requestOfSessionAnswer = new Dictionary<uint, uint>
    {
        [(uint)IDCmd_Game.IdcmdNetAuthAck] = (uint)IDCmd_Game.IdcmdNetAuthReq,
        [(uint)IDCmd_Game.IdcmdNetConnectAck] = (uint)IDCmd_Game.IdcmdNetConnectReq,
        [(uint)IDCmd_Game.IdcmdNetDisConnectAck] = (uint)IDCmd_Game.IdcmdNetDisConnectReq,
        [(uint)IDCmd_Game.IdcmdNetIdleAck] = (uint)IDCmd_Game.IdcmdNetIdleReq,
        [(uint)IDCmd_Game.IdcmdNetExchangeTokenAck] = (uint)IDCmd_Game.IdcmdNetExchangeTokenReq,
        [(uint)IDCmd_Game.IdcmdRoleLoginAck] = (uint)IDCmd_Game.IdcmdRoleLoginReq,
    }.ToFrozenDictionary();

    static readonly FrozenDictionary<uint, uint> answerOfSessionRequest =
        requestOfSessionAnswer.ToFrozenDictionary(pair => pair.Value, pair => pair.Key);

    readonly Lock sync = new();

    // The command id of each waiting request, by its sequence number.
    readonly Dictionary<uint, uint> waiting = [];
    readonly Queue<uint> sent = [];

    /// <summary>Whether the command is one that the server sends only as the answer to a request of the session's own.</summary>
    public static bool IsSessionAnswer(uint id) => requestOfSessionAnswer.ContainsKey(id);

    public void Add(uint sequence, uint command)
    {
        lock (sync)
        {
            if (sequence == 0 || !waiting.TryAdd(sequence, command))
                return;
            sent.Enqueue(sequence);
            while (sent.Count > Remembered)
                waiting.Remove(sent.Dequeue());
        }
    }

    /// <summary>True if the request waited and <paramref name="answer"/> may answer it; it then waits no more.</summary>
    public bool TryAnswer(uint sequence, uint answer)
    {
        lock (sync)
        {
            if (!waiting.TryGetValue(sequence, out var request))
                return false;
            if (requestOfSessionAnswer.TryGetValue(answer, out var expectedRequest) && expectedRequest != request)
                return false;
            if (answerOfSessionRequest.TryGetValue(request, out var expectedAnswer) && expectedAnswer != answer)
                return false;
            return waiting.Remove(sequence);
        }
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
        }
    }
}
