using System.Security.Cryptography;
using Google.Protobuf;
using ZARNProto;

namespace LocalServer;

/// <summary>
/// One login of a role, which outlasts its connections. All that it sends, answers included, is numbered and kept:
/// a client that resumes gets what it has missed, and knows by the number what it has had already.
/// </summary>
public sealed class Session(Role role, Lock gateLock)
{
    const int TokenBytes = 16;

    /// <summary>Far more requests than a client ever has pending.</summary>
    const int KeptAnswers = 1024;

    readonly Queue<(ulong Number, byte[] Frame)> unacknowledged = [];
    readonly OrderedDictionary<uint, byte[]> answers = [];
    ulong lastNumber;
    string? token;

    // The answer that carried the new token may have been lost with the connection.
    string? previousToken;

    public Role Role => role;

    internal GateConnection? Connection { get; private set; }

    /// <summary>The number of the last message sent.</summary>
    public ulong LastNumber
    {
        get
        {
            lock (gateLock)
                return lastNumber;
        }
    }

    /// <summary>Packs a message for a combined notification or a role login answer.</summary>
    public static CmdCombineUnit Unit(Enum id, IMessage message) =>
        new() { Id = Convert.ToInt32(id), Msg = message.ToByteString() };

    /// <summary>Sends a notification, now or when the client is back. Any thread may call it.</summary>
    public void Push(Enum id, IMessage message) =>
        Send(new RspProto { RspCmdId = Convert.ToUInt32(id), RspData = message.ToByteString() });

    /// <summary>Sends battle messages as one batch.</summary>
    public void PushBattle(params IEnumerable<(IDCmd_Battle Id, IMessage Message)> messages)
    {
        var items = messages.Select(
            item => new CmdCommonBattleInfo { MessageId = (int)item.Id, MessageInfo = item.Message.ToByteString() });
        Push(IDCmd_Battle.IdcmdNotifyBattleAll, new Cmd_Notify_Battle_All { Info = { items } });
    }

    /// <summary>Tells the client why the session is over, and serves it no more.</summary>
    public void Kick(ErrorCode reason)
    {
        lock (gateLock)
        {
            Push(IDCmd_Game.IdcmdNotifyKickPlayer, new Cmd_Notify_KickPlayer { Reason = (int)reason });
            (token, previousToken, Connection) = (null, null, null);
        }
    }

    /// <summary>Numbers and sends any envelope.</summary>
    public void Send(RspProto envelope)
    {
        lock (gateLock)
        {
            envelope.RspNotifySeq = ++lastNumber;
            var frame = Frames.Write(envelope);
            unacknowledged.Enqueue((lastNumber, frame));
            if (envelope.RspCmdSeq != 0)
                answers[envelope.RspCmdSeq] = frame;
            if (answers.Count > KeptAnswers)
                answers.RemoveAt(0);
            Connection?.Send(frame);
        }
    }

    /// <summary>Writes bytes to the client as they are, neither numbered nor kept: for tests that play a faulty server.</summary>
    public void SendRaw(byte[] bytes)
    {
        lock (gateLock)
            Connection?.Send(bytes);
    }

    internal string RenewToken()
    {
        previousToken = token;
        return token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));
    }

    internal bool Accepts(string presented) => presented == token || presented == previousToken;

    /// <summary>Moves to a connection, and sends again whatever came after the last message that the client took.</summary>
    internal void Attach(GateConnection connection, ulong lastTaken)
    {
        if (connection == Connection)
            return;

        Connection?.Cut();
        Connection = connection;
        connection.Session = this;
        Acknowledge(lastTaken);
        foreach (var (_, frame) in unacknowledged)
            connection.Send(frame);
    }

    internal void Acknowledge(ulong lastTaken)
    {
        while (unacknowledged.TryPeek(out var oldest) && oldest.Number <= lastTaken)
            unacknowledged.Dequeue();
    }

    internal bool TryRepeatAnswer(uint requestSequence)
    {
        if (!answers.TryGetValue(requestSequence, out var frame))
            return false;
        Connection?.Send(frame);
        return true;
    }
}
