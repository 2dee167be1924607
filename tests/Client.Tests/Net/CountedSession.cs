using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// A client and its gate, with every value of a role combat push and every rename answer that reaches the handlers written
/// down: the tests that hold the line to exactly once push values and answer renames, and count what arrives.
/// </summary>
public sealed class CountedSession : IDisposable
{
    public const uint Rename = (uint)IDCmd_Game.IdcmdRoleChangeNameReq;

    public CountedSession()
    {
        Net.Client.AddActEvent((uint)IDCmd_Game.IdcmdNotifyRoleCombat,
            packet => Seen.Add(((Cmd_Notify_RoleCombat)packet.data!).Rolecombat), Parser.Get<Cmd_Notify_RoleCombat>());
        Net.Client.AddActEvent(Rename + 1, packet => Answered.Add(((Cmd_Role_ChangeName_Ack)packet.data!).Sex),
            Parser.Get<Cmd_Role_ChangeName_Ack>());

        // In front of the scripts' receiver, which every dispatched packet reaches once, after the handlers of its id.
        Net.Client.AddLuaEvent(packet =>
        {
            if (packet.NotifySeq != 0)
                Numbered.Add((packet.Numbers, packet.NotifySeq));
            GameMgr.Instance.netProcess.gameProtocolEvent.Execute_Lua_Ack(packet);
        });
    }

    public TestSession Net { get; } = new();

    /// <summary>The values of the pushes, as they reached the handler.</summary>
    public List<long> Seen { get; } = [];

    /// <summary>The <c>Sex</c> of each rename answer, as they reached the handler: the gate answers with its request's.</summary>
    public List<int> Answered { get; } = [];

    /// <summary>
    /// The session and number of each numbered packet that reached the handlers, whatever its kind: the gate's own answers
    /// and pushes as well as those that a test counts by value. A battle batch's elements carry none.
    /// </summary>
    public List<(SessionNumbers? Session, ulong Number)> Numbered { get; } = [];

    public void Dispose() => Net.Dispose();

    /// <summary>"number:count" of each number that reached the handlers more than once in a session; empty if none did.</summary>
    public string NumbersTakenTwice() => string.Join(' ', Numbered.CountBy(taken => taken).Where(taken => taken.Value > 1)
        .Select(taken => $"{taken.Key.Number}:{taken.Value}"));

    public static void Push(Session session, long value) =>
        session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = value });

    /// <summary>The values as one battle batch, which the client splits as it arrives.</summary>
    public static RspProto Batch(IEnumerable<long> values) => new()
    {
        RspCmdId = (uint)IDCmd_Battle.IdcmdNotifyBattleAll,
        RspData = new Cmd_Notify_Battle_All
        {
            Info =
            {
                values.Select(value => new CmdCommonBattleInfo
                {
                    MessageId = (int)IDCmd_Game.IdcmdNotifyRoleCombat,
                    MessageInfo = new Cmd_Notify_RoleCombat { Rolecombat = value }.ToByteString(),
                }),
            },
        }.ToByteString(),
    };

    /// <summary>"value:count" for each of the values, in their order: a value missed or taken twice shows as such.</summary>
    public static string CountsOf<T>(IEnumerable<T> expected, IEnumerable<T> taken) where T : notnull
    {
        var counts = taken.CountBy(value => value).ToDictionary();
        return string.Join(' ', expected.Select(value => $"{value}:{counts.GetValueOrDefault(value)}"));
    }

    /// <summary>What <see cref="CountsOf"/> shows when each value is taken once.</summary>
    public static string Once<T>(IEnumerable<T> expected) => string.Join(' ', expected.Select(value => $"{value}:1"));
}
