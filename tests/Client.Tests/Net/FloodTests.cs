using System.Diagnostics;
using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// Tiny frames at 50,000 a second, written by the gate or by a line between it and the client, which keep filling the
/// dispatch queue and so dropping and resuming the connection, with the server's real pushes, battle batches, requests and
/// answers among them: each real message reaches its handler exactly once. A longer flood is the same test with more seconds.
/// </summary>
public sealed class FloodTests : IDisposable
{
    const uint Rename = (uint)IDCmd_Game.IdcmdRoleChangeNameReq;
    const uint UnknownPush = 60_000;
    const int FramesPerSecond = 50_000;
    const int BurstsPerSecond = 100;

    readonly TestSession net = new();
    readonly List<long> seen = [];
    readonly List<int> answered = [];

    public FloodTests()
    {
        net.Client.AddActEvent((uint)IDCmd_Game.IdcmdNotifyRoleCombat,
            packet => seen.Add(((Cmd_Notify_RoleCombat)packet.data!).Rolecombat), Parser.Get<Cmd_Notify_RoleCombat>());
        net.Client.AddActEvent(Rename + 1, packet => answered.Add(((Cmd_Role_ChangeName_Ack)packet.data!).Sex),
            Parser.Get<Cmd_Role_ChangeName_Ack>());
    }

    public void Dispose() => net.Dispose();

    const double FloodSeconds = 3;

    /// <summary>
    /// A real push goes out with each burst of the flood, every other one a battle batch of two, and the server answers each
    /// request, which the client sends a few frames apart, with a push before and after it. Once the flood is over and the
    /// session resumed, every value of the pushes and every answer has been handled once.
    /// </summary>
    [Theory]
    [InlineData("by the gate")]
    [InlineData("by the line")]
    public void Every_real_message_is_handled_once_through_a_flood(string writer)
    {
        var byTheLine = writer == "by the line";
        var tiny = Frames.Write(new RspProto { RspCmdId = UnknownPush });
        var burst = Enumerable.Repeat(tiny, FramesPerSecond / BurstsPerSecond).SelectMany(frame => frame).ToArray();
        using var line = new ManglingLine(net.Gate);
        var clock = new Stopwatch();
        // The line writes a burst after each frame of the gate's while the flood lasts, or the gate writes them itself.
        line.Spoil = frame =>
        {
            frame.Pass();
            if (byTheLine && clock.IsRunning && clock.Elapsed.TotalSeconds < FloodSeconds)
                frame.Write(burst);
        };
        var session = net.LogIn(line.Address);
        long pushed = 0;
        // The gate's own lock, under which it runs the handler that pushes too.
        var gateLock = net.Gate.Lock;
        // Every other push is a battle batch of two values, which is split as it arrives.
        void Push()
        {
            lock (gateLock)
            {
                if (pushed % 4 == 2)
                {
                    session.Send(new RspProto
                    {
                        RspCmdId = (uint)IDCmd_Battle.IdcmdNotifyBattleAll,
                        RspData = new Cmd_Notify_Battle_All
                        {
                            Info =
                            {
                                Enumerable.Range(1, 2).Select(offset => new CmdCommonBattleInfo
                                {
                                    MessageId = (int)IDCmd_Game.IdcmdNotifyRoleCombat,
                                    MessageInfo = new Cmd_Notify_RoleCombat { Rolecombat = pushed + offset }.ToByteString(),
                                }),
                            },
                        }.ToByteString(),
                    });
                    pushed += 2;
                }
                else
                {
                    session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = ++pushed });
                }
            }
        }
        net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, message) =>
        {
            Push();
            request.Reply(new Cmd_Role_ChangeName_Ack { Sex = message.Sex });
            Push();
        });

        clock.Start();
        var flood = Task.Run(() =>
        {
            while (clock.Elapsed.TotalSeconds < FloodSeconds)
            {
                if (!byTheLine)
                    session.SendRaw(burst);
                Push();
                Thread.Sleep(1000 / BurstsPerSecond);
            }
        });

        var (requests, frames) = (0, 0);
        net.WaitFor(() =>
        {
            if (!flood.IsCompleted && ++frames % 7 == 0)
                net.Client.Send(Rename, new Cmd_Role_ChangeName_Req { Sex = ++requests });
            return flood.IsCompleted;
        }, limitSeconds: (float)FloodSeconds + 30, "the end of the flood");
        lock (gateLock)
            session.Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = ++pushed });
        net.WaitFor(() => seen.Contains(pushed) && answered.Count >= requests && !net.Monitor.HasUnanswered,
            limitSeconds: 120, "every message");
        net.Game.Step(10);

        Assert.True(net.ServerLog.Any(line => line.Contains("resumed")), "The flood never had the session resumed.");
        Assert.Empty(Twice(seen));
        Assert.Equal(Enumerable.Range(1, (int)pushed).Select(value => (long)value), seen.Order());
        Assert.Equal(Enumerable.Range(1, requests), answered.Order());
    }

    static long[] Twice<T>(IEnumerable<T> values) where T : IConvertible =>
        [.. values.GroupBy(value => value).Where(group => group.Count() > 1).Select(group => Convert.ToInt64(group.Key))];
}
