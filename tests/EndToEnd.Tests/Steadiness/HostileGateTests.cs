using System.Diagnostics;
using System.Runtime.CompilerServices;
using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;
using static EndToEnd.Tests.HeadlessBattle;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>The sample against a gate that sends what no server should.</summary>
public sealed class HostileGateTests
{
    /// <summary>An id that the protocol does not know, so that the scripts drop it at once.</summary>
    const uint UnknownPush = 60_000;

    [Fact]
    public void After_a_push_numbered_1000_past_the_last_the_player_still_fights()
    {
        using var battle = new HeadlessBattle(seed: 1);
        var session = battle.Game.Server.Gate.Sessions.Single();
        session.SendRaw(Frames.Write(new RspProto
        {
            RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleInfo,
            RspNotifySeq = session.LastNumber + 1000,
            RspData = new Cmd_Notify_RoleInfo { Exp = 1 }.ToByteString(),
        }));
        session.Push(IDCmd_Game.IdcmdNotifyRoleInfo, new Cmd_Notify_RoleInfo { Level = 7 });
        battle.Game.RunUntil(() => Player.Instance.LV == 7, "the real push");

        battle.Begin();
        battle.PlayUntil(() => Fight.hero_round_count > 1, "the second turn");
        Assert.NotEqual(1, Player.Instance.Exp);
    }

    /// <summary>The forged answer carries no number, exactly the next one, or one past it.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_forged_answer_of_another_kind_to_the_battle_start_costs_no_later_fight(int ahead)
    {
        using var battle = new HeadlessBattle(seed: 1);
        var gate = battle.Game.Server.Gate;
        var session = gate.Sessions.Single();
        gate.Faults.Ignores = request =>
        {
            if (request.ReqCmdId == (uint)IDCmd_Game.IdcmdFightCityBattleBeginReq)
            {
                session.SendRaw(Frames.Write(new RspProto
                {
                    RspCmdId = (uint)IDCmd_Game.IdcmdGmtestAck,
                    RspCmdSeq = request.ReqCmdSeq,
                    RspNotifySeq = ahead == 0 ? 0 : session.LastNumber + (ulong)ahead,
                    RspData = new Cmd_GMTest_Ack().ToByteString(),
                }));
            }

            return false;
        };

        // The script waits for the battle start's answer until its battle is over: taken in its place, a forged one would leave
        // every later Fight click doing nothing.
        battle.Begin();
        battle.PlayUntil(() => Shows(ResultWindow), "the result");
        battle.Game.Click(ResultWindow, "Center/Continue");
        battle.Game.WaitFor("UIMainWnd");
        battle.Begin();

        Assert.True(battle.Game.Host.Logged(ahead < 2 ? "which waits for an answer of its own kind" : "the session is resumed"));
    }

    /// <summary>
    /// Tiny frames at 50,000 a second: the queue keeps within its bound, the connection is dropped and resumed, and the
    /// battle's pushes all arrive, each taken once, at the stream's hand-over as at the handlers.
    /// </summary>
    [Fact]
    public void A_flood_of_tiny_frames_keeps_the_queue_within_its_bound_and_the_battle_to_the_servers()
    {
        const int FramesPerSecond = 50_000;
        const int BurstsPerSecond = 100;
        const float FloodSeconds = 3;
        using var battle = new HeadlessBattle(seed: 3);
        var session = battle.Game.Server.Gate.Sessions.Single();
        var taken = new TakenMessages();
        var handedOn = new HandOvers(NetMgr.Instance.GameClient.xConnect);
        battle.Begin();

        var tiny = Frames.Write(new RspProto { RspCmdId = UnknownPush });
        var burst = Enumerable.Repeat(tiny, FramesPerSecond / BurstsPerSecond).SelectMany(frame => frame).ToArray();
        var flood = Task.Run(() =>
        {
            for (var clock = Stopwatch.StartNew(); clock.Elapsed.TotalSeconds < FloodSeconds;)
            {
                session.SendRaw(burst);
                Thread.Sleep(1000 / BurstsPerSecond);
            }
        });

        // At the wall clock's pace while the flood lasts.
        var (host, packets, bytes) = (battle.Game.Host, 0, 0L);
        var awaits = host.AwaitsPeer;
        host.AwaitsPeer = () => true;
        battle.Game.RunUntil(() =>
        {
            var queued = NetMgr.Instance.GameClient.xConnect.Queued;
            (packets, bytes) = (Math.Max(packets, queued.Packets), Math.Max(bytes, queued.Bytes));
            return flood.IsCompleted;
        }, "the end of the flood");
        host.AwaitsPeer = awaits;
        battle.Game.RunUntil(() => Shows(ResultWindow), "the result", limitSeconds: 400);
        taken.AwaitTheGatesCount(battle.Game.Host, session);

        Assert.Equal("", taken.Repeats());
        Assert.Equal("", handedOn.TakenTwice());
        Assert.Equal(session.LastNumber, NetMgr.Instance.GameClient.xConnect.idSvr);
        Assert.InRange(packets, 1, DispatchQueue.MaxPackets);
        Assert.InRange(bytes, 1, DispatchQueue.MaxBytes);
        Assert.True(host.Logged("The dispatch queue holds"), "The flood never filled the queue.");
        Assert.True(NetMgr.Instance.GameClient.IsConnected, "The session was not resumed.");
        Assert.True(Find(ResultWindow, battle.Decided.IsWon ? "Center/Victory" : "Center/Defeat").Node.ActiveSelf);
        battle.AssertHealthIsTheServers();
    }

    /// <summary>
    /// Tiny frames at 50,000 a second for 10 s, which keep dropping the connection for a full queue, and the Fight clicked
    /// 3 s in, once the city takes the click again: the battle begins, though its request or answer may have to wait for a
    /// resume. While the reconnect window shows, it takes the click, and no request is sent. The battle then plays on to
    /// its result, every message of the session taken once: at the stream's hand-over, where a battle batch still has its
    /// number, as at the handlers.
    /// </summary>
    [Fact]
    public void A_fight_clicked_during_a_flood_begins()
    {
        const int FramesPerSecond = 50_000;
        const int BurstsPerSecond = 100;
        const float FloodSeconds = 10;
        using var battle = new HeadlessBattle(seed: 3);
        var gate = battle.Game.Server.Gate;
        var taken = new TakenMessages();
        var handedOn = new HandOvers(NetMgr.Instance.GameClient.xConnect);
        var tiny = Frames.Write(new RspProto { RspCmdId = UnknownPush });
        var burst = Enumerable.Repeat(tiny, FramesPerSecond / BurstsPerSecond).SelectMany(frame => frame).ToArray();
        var clock = Stopwatch.StartNew();
        var flood = Task.Run(() =>
        {
            while (clock.Elapsed.TotalSeconds < FloodSeconds)
            {
                gate.Sessions.Single().SendRaw(burst);
                Thread.Sleep(1000 / BurstsPerSecond);
            }
        });

        var host = battle.Game.Host;
        var awaits = host.AwaitsPeer;
        host.AwaitsPeer = () => true;
        battle.Game.RunUntil(
            () => clock.Elapsed.TotalSeconds > 3 && NetMgr.Instance.GameClient.IsConnected && !Shows("ReconnectWnd"), "the city again");
        battle.Game.Click("UIMainWnd", "BottomRight/Fight");
        battle.Game.RunUntil(() => Shows(HeadlessBattle.Window), "the battle", limitSeconds: 150);
        Assert.True(host.Logged("The dispatch queue holds"), "The flood never filled the queue.");

        battle.Game.RunUntil(() => flood.IsCompleted, "the end of the flood");
        host.AwaitsPeer = awaits;
        battle.Game.RunUntil(() => Shows(ResultWindow), "the result", limitSeconds: 400);
        var session = gate.Sessions.Single();
        taken.AwaitTheGatesCount(host, session);

        Assert.Equal("", taken.Repeats());
        Assert.Equal("", handedOn.TakenTwice());
        Assert.Equal(session.LastNumber, NetMgr.Instance.GameClient.xConnect.idSvr);
        Assert.True(Find(ResultWindow, battle.Decided.IsWon ? "Center/Victory" : "Center/Defeat").Node.ActiveSelf);
        battle.AssertHealthIsTheServers();
    }

    /// <summary>
    /// The numbers of the packets that the stream hands to the receiving side and that it takes into the queue: a battle
    /// batch among them, which is split there, with its own number. One that the full queue refuses, or that only
    /// acknowledges its request, is not counted: it is sent again, or reaches no handler.
    /// </summary>
    sealed class HandOvers
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "process")]
        static extern ref xNetProcess StreamOf(xBaseConnect connection);

        readonly List<ulong> taken = [];

        public HandOvers(xBaseConnect connection)
        {
            var stream = StreamOf(connection);
            var reader = stream.OnRead!;
            stream.OnRead = packet =>
            {
                // Read first: once queued, the packet is the main thread's.
                var (number, acknowledges) = (packet.NotifySeq, packet.isCachePkg);
                reader(packet);
                if (number != 0 && !acknowledges)
                {
                    lock (taken)
                        taken.Add(number);
                }
            };
        }

        /// <summary>"number:count" of each number taken more than once; empty if none was.</summary>
        public string TakenTwice()
        {
            lock (taken)
                return string.Join(' ', taken.CountBy(number => number).Where(count => count.Value > 1).Select(count => $"{count.Key}:{count.Value}"));
        }
    }

    /// <summary>
    /// Every packet that reaches the handlers, with its number, from the scripts' receiver, which each dispatched packet
    /// reaches once, after the handlers of its id. A battle batch is split as it arrives into its elements, which carry
    /// none of its number; but the server answers each battle request before it sends the batch that the request brings
    /// about, and plays one turn a batch at most, which begins with a hero's round: so the elements between two numbers
    /// that are taken one after the other belong to the batches numbered between them, and hold one hero's round at most
    /// for each of those batches.
    /// </summary>
    sealed class TakenMessages
    {
        readonly List<(ulong Number, uint Id)> taken = [];
        readonly ulong before = NetMgr.Instance.GameClient.xConnect.idSvr;

        public TakenMessages()
        {
            var receiver = GameMgr.Instance.netProcess.gameProtocolEvent;
            NetMgr.Instance.GameClient.AddLuaEvent(packet =>
            {
                taken.Add((packet.NotifySeq, packet.MSGID));
                receiver.Execute_Lua_Ack(packet);
            });
        }

        /// <summary>
        /// Steps at the wall clock's pace until no request waits and the client's count is the gate's: a heartbeat may
        /// still be on its way, or its answer.
        /// </summary>
        public void AwaitTheGatesCount(TestHost host, Session session)
        {
            var awaits = host.AwaitsPeer;
            host.AwaitsPeer = () => true;
            host.TryRunUntil(() => !NetMgr.Instance.GameClient.xConnect.netMonitor.HasUnanswered
                && NetMgr.Instance.GameClient.xConnect.idSvr >= session.LastNumber, 15);
            host.AwaitsPeer = awaits;
        }

        /// <summary>
        /// Each number taken twice, as "number:count", or out of its order; and the numbers between which more battle
        /// elements or hero's rounds were taken than the batches numbered between them hold. Empty if there is none.
        /// </summary>
        public string Repeats()
        {
            var numbers = taken.Where(packet => packet.Number != 0).Select(packet => packet.Number).ToList();
            var faults = numbers.CountBy(number => number).Where(count => count.Value > 1).Select(count => $"{count.Key}:{count.Value}")
                .Concat(numbers.Zip(numbers.Skip(1)).Where(pair => pair.First >= pair.Second).Select(pair => $"{pair.Second} after {pair.First}"))
                .ToList();

            // Since the last number: the runs of elements, told apart by any other packet between them, and the hero's rounds.
            var (last, inRun, runs, rounds) = (before, false, 0, 0);
            foreach (var (number, id) in taken)
            {
                if (number == 0)
                {
                    var isElement = IsBattleElement(id);
                    runs += isElement && !inRun ? 1 : 0;
                    rounds += id == (uint)IDCmd_Battle.IdcmdNotifyBattleHeroRoundBegin ? 1 : 0;
                    inRun = isElement;
                    continue;
                }

                var batches = number > last ? (int)(number - last - 1) : 0;
                if (runs > batches || rounds > batches)
                    faults.Add($"{runs} runs of elements and {rounds} hero's rounds between {last} and {number}");
                (last, inRun, runs, rounds) = (Math.Max(last, number), false, 0, 0);
            }
            return string.Join(' ', faults);
        }

        static bool IsBattleElement(uint id) => id != (uint)IDCmd_Battle.IdcmdNotifyBattleAll && Enum.IsDefined((IDCmd_Battle)id);
    }
}
