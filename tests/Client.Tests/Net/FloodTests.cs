using System.Diagnostics;
using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;
using static Client.Tests.Net.CountedSession;

namespace Client.Tests.Net;

/// <summary>
/// Tiny frames at 50,000 a second, written by the gate or by a line between it and the client, which keep filling the
/// dispatch queue and so dropping and resuming the connection, with the server's real pushes, battle batches, requests and
/// answers among them: each real message reaches its handler exactly once. A longer flood is the same test with more seconds.
/// </summary>
public sealed class FloodTests : IDisposable
{
    const uint UnknownPush = 60_000;
    const int FramesPerSecond = 50_000;
    const int BurstsPerSecond = 100;
    const double FloodSeconds = 3;


    /// <summary>The line breaks the connection off inside every fourth battle batch, this many times.</summary>
    const int BatchCuts = 3;

    readonly CountedSession counted = new();

    // What the gate pushed, and the requests sent, by the session that they belong to, in their order.
    readonly Dictionary<Session, List<long>> pushed = [];
    readonly Dictionary<SessionNumbers, List<int>> requested = [];

    // The numbers that the gate gave the plain pushes, by session.
    readonly Dictionary<Session, List<ulong>> pushNumbers = [];

    TestSession Net => counted.Net;

    public void Dispose() => counted.Dispose();

    /// <summary>
    /// A real push goes out with each burst of the flood, every other one a battle batch of two, and the server answers each
    /// request, which the client sends a few frames apart, with a push before and after it. Once the flood is over and the
    /// session resumed, every value of the pushes and every answer of the last session has been handled once. The line may
    /// also break the connection off in the middle of a battle batch, so that the client has part of it when it resumes.
    /// Or the gate refuses the first resume, which sends the player back to the login while the gate goes on pushing; the
    /// player logs in again, and the flood goes on in the new session, numbered from 1 again, until it has been resumed
    /// there too. Of the session that ended, what reached the handlers reached them once, and in the order pushed. Or the
    /// gate sends a real frame, a battle batch of 18 or a plain push, just when the queue has no room or just the room for
    /// it, on each connection in turn, so that the frame that the full queue refuses is a real one, eight times in a run.
    /// </summary>
    [Theory]
    [InlineData("by the gate")]
    [InlineData("by the line")]
    [InlineData("by the line, cut inside batches")]
    [InlineData("by the gate, across a refused resume")]
    [InlineData("by the gate, real frames at a full queue")]
    public void Every_real_message_is_handled_once_through_a_flood(string row)
    {
        var byTheLine = row.StartsWith("by the line", StringComparison.Ordinal);
        var cutsBatches = row.EndsWith("cut inside batches", StringComparison.Ordinal);
        var refusesResume = row.EndsWith("across a refused resume", StringComparison.Ordinal);
        var aims = row.EndsWith("real frames at a full queue", StringComparison.Ordinal) ? new Aim(counted) : null;
        var tiny = Frames.Write(new RspProto { RspCmdId = UnknownPush });
        var burst = Enumerable.Repeat(tiny, FramesPerSecond / BurstsPerSecond).SelectMany(frame => frame).ToArray();

        // The tiny frames stop while the player logs in again, and go on once the new session has begun.
        var (flooding, stopped) = (true, false);
        using var line = new ManglingLine(Net.Gate);
        var (batchesSeen, cut) = (new HashSet<ulong>(), 0);
        line.Spoil = frame =>
        {
            if (cutsBatches && frame.Envelope.RspCmdId == (uint)IDCmd_Battle.IdcmdNotifyBattleAll
                && batchesSeen.Add(frame.Envelope.RspNotifySeq) && batchesSeen.Count % 4 == 0 && cut < BatchCuts)
            {
                cut++;
                frame.Write(frame.Bytes[..(frame.Bytes.Length / 2)]);
                frame.CutAfter();
                return;
            }

            frame.Pass();
            if (byTheLine && Volatile.Read(ref flooding) && !Volatile.Read(ref stopped))
                frame.Write(burst);
        };

        var gate = Net.Gate;
        var refused = false;
        gate.Faults.Ignores = request =>
        {
            if (refusesResume && !Volatile.Read(ref refused) && request.ReqCmdId == (uint)IDCmd_Game.IdcmdNetConnectReq
                && Cmd_Net_Connect_Req.Parser.ParseFrom(request.ReqData).IsReconnect)
            {
                // Its token is gone, so the connect that comes with this request is refused.
                Volatile.Write(ref refused, true);
                Volatile.Write(ref flooding, false);
                gate.Sessions.Single().Kick(ZARNProto.ErrorCode.ErrorKickReasonRepeatedLogin);
            }
            return false;
        };

        Net.LogIn(line.Address);
        aims?.WarmUp(gate.Sessions.Single());
        long value = 0;

        // A full queue is drained in fewer seconds, so that real frames are refused more times in a run.
        if (aims != null)
            Net.Game.FrameSeconds = 1f / 600;

        // Every other push is a battle batch of two values, which is split as it arrives. Under the gate's own lock, under
        // which it runs the handler that pushes too.
        void Push(Session session, int elements = 0)
        {
            lock (gate.Lock)
            {
                var values = pushed.TryGetValue(session, out var list) ? list : pushed[session] = [];
                if (elements > 1 || (elements == 0 && value % 4 == 2))
                {
                    var batch = Enumerable.Range(1, Math.Max(elements, 2)).Select(element => value + element).ToArray();
                    session.Send(Batch(batch));
                    values.AddRange(batch);
                    value += batch.Length;
                }
                else
                {
                    CountedSession.Push(session, ++value);
                    values.Add(value);
                    var numbers = pushNumbers.TryGetValue(session, out var kept) ? kept : pushNumbers[session] = [];
                    numbers.Add(session.LastNumber);
                }
            }
        }
        gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, message) =>
        {
            Push(request.Session);
            request.Reply(new Cmd_Role_ChangeName_Ack { Sex = message.Sex });
            Push(request.Session);
        });

        var flood = Task.Run(() =>
        {
            while (!Volatile.Read(ref stopped))
            {
                var session = gate.Sessions.Single();
                if (!byTheLine && Volatile.Read(ref flooding))
                {
                    if (aims != null)
                        aims.Flood(gate, session, burst, Resumes());
                    else
                        session.SendRaw(burst);
                }
                Push(session);
                Thread.Sleep(1000 / BurstsPerSecond);
            }
        });

        // The flood lasts until it has had the session resumed, and its seconds have passed; across a refused resume, until
        // it has done so again in the session that the player logs in to after it.
        var (requests, frames, resumes, since) = (0, 0, 0, Stopwatch.StartNew());
        while (true)
        {
            Net.WaitFor(() =>
            {
                aims?.FireIfDue(gate, Push, Resumes());
                if (++frames % 7 == 0 && Net.Flow.loginCmp)
                {
                    var numbers = Net.Client.xConnect.Numbers;
                    (requested.TryGetValue(numbers, out var list) ? list : requested[numbers] = []).Add(++requests);
                    Net.Client.Send(Rename, new Cmd_Role_ChangeName_Req { Sex = requests });
                }
                return IsOver() || IsBackAtTheLogin();
            }, limitSeconds: (float)FloodSeconds + 60, "the end of the flood or the login");
            if (IsOver())
                break;

            GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_MainCity);
            Net.LogIn(line.Address);
            (resumes, since) = (Resumes(), Stopwatch.StartNew());
            Volatile.Write(ref flooding, true);
        }
        Volatile.Write(ref stopped, true);
        Assert.True(SpinWait.SpinUntil(() => flood.IsCompleted, TimeSpan.FromSeconds(30)), "The flood did not stop.");

        var last = gate.Sessions.Single();
        Push(last);
        long[] PushedToLast()
        {
            lock (gate.Lock)
                return [.. pushed[last]];
        }
        var lastRequests = requested.GetValueOrDefault(Net.Client.xConnect.Numbers) ?? [];
        Net.WaitFor(() => PushedToLast().All(counted.Seen.Contains) && lastRequests.All(counted.Answered.Contains)
            && !Net.Monitor.HasUnanswered, limitSeconds: 120, "every message");
        Net.Game.Step(10);
        Net.AwaitTheGatesCount(last);

        Assert.Equal(cutsBatches ? BatchCuts : 0, cut);
        if (aims != null)
            Assert.Equal(Aim.Expected, aims.Outcomes);
        Assert.Equal(refusesResume ? 2 : 1, pushed.Count);
        Assert.Equal(Once(PushedToLast()), CountsOf(PushedToLast(), counted.Seen));
        Assert.Equal(Once(lastRequests), CountsOf(lastRequests, counted.Answered));
        Assert.Equal("", counted.NumbersTakenTwice());
        lock (gate.Lock)
        {
            // The same pushes by the numbers that the gate gave them, as the handlers got them.
            var numbers = pushNumbers[last];
            var session = Net.Client.xConnect.Numbers;
            var taken = counted.Numbered.Where(entry => entry.Session == session).Select(entry => entry.Number);
            Assert.Equal(Once(numbers), CountsOf(numbers, taken));
        }
        lock (gate.Lock)
        {
            // Of a session that ended, what was taken before its end, in the order pushed.
            foreach (var (_, values) in pushed.Where(session => session.Key != last))
            {
                var taken = counted.Seen.Where(values.Contains).ToList();
                Assert.Equal(values.Take(taken.Count), taken);
            }
        }
        Assert.Equal(counted.Answered.Distinct(), counted.Answered);
        Assert.Equal(last.LastNumber, Net.Client.xConnect.idSvr);

        int Resumes() => Net.ServerLog.Count(line => line.Contains("resumed"));
        bool IsOver() => since.Elapsed.TotalSeconds >= FloodSeconds && Resumes() > resumes
            && (!refusesResume || Volatile.Read(ref refused)) && (aims == null || aims.IsDone) && Net.Flow.loginCmp;
        bool IsBackAtTheLogin() => Volatile.Read(ref refused) && !Net.Flow.loginCmp
            && GameStateContext.Instance.IsState(GameStateContext.Instance.gameState_Default);
    }

    /// <summary>
    /// Sends a real frame behind just as many tiny ones as make it find the queue full or all but full, once on each
    /// connection whose queue is near full: the frame that a full queue refuses is otherwise nearly always a tiny one, as
    /// they outnumber the real ones 500 to 1. It runs on the main thread, so that the drain stands still meanwhile, and
    /// under the gate's lock, which holds the flood; a marker that the client parses on its receiving thread tells when it
    /// has read all that came before it.
    /// </summary>
    sealed class Aim
    {
        const uint Marker = 60_002;

        /// <summary>
        /// The real frame's elements, and the room that it finds: a battle batch of 18, as a battle's first wave is, that
        /// finds no room, room for one, or room for all but one, and a plain push that finds none, each of which is refused;
        /// then a batch and a push that find just their room, which the queue takes, and the marker behind them is refused.
        /// </summary>
        static readonly (int Elements, int Room)[] Shots = [(18, 0), (18, 1), (18, 17), (1, 0), (18, 18), (1, 1)];

        /// <summary>How many times the shots are fired, each time once their connections have been resumed.</summary>
        const int Rounds = 2;

        /// <summary>The queue's count at which a shot is fired, two bursts short of full.</summary>
        const int FiresAt = DispatchQueue.MaxPackets - 2 * FramesPerSecond / BurstsPerSecond;

        readonly CountedSession counted;
        readonly byte[] tiny = Frames.Write(new RspProto { RspCmdId = UnknownPush });
        readonly byte[] marker = Frames.Write(new RspProto { RspCmdId = Marker });
        int markersRead;
        int aimedAt = -1;

        public Aim(CountedSession counted)
        {
            this.counted = counted;
            counted.Net.Client.AddActEvent(Marker, _ => { }, new MessageParser<Cmd_Notify_RoleCombat>(() =>
            {
                Interlocked.Increment(ref markersRead);
                return new Cmd_Notify_RoleCombat();
            }));
        }

        /// <summary>What each shot came to, as <see cref="Expected"/> tells it.</summary>
        public List<string> Outcomes { get; } = [];

        public static IEnumerable<string> Expected => Enumerable.Repeat(Shots, Rounds).SelectMany(shots => shots).Select(
            shot => Outcome(shot, shot.Room < shot.Elements ? DispatchQueue.MaxPackets - shot.Room : DispatchQueue.MaxPackets));

        public bool IsDone => Outcomes.Count == Shots.Length * Rounds;

        xActConnect Connection => counted.Net.Client.xConnect;

        /// <summary>The parser's first call, which tells the queue what it makes, comes before any marker is read.</summary>
        public void WarmUp(Session session)
        {
            session.SendRaw(marker);
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref markersRead) >= 2, TimeSpan.FromSeconds(15)), "No marker was read.");
        }

        /// <param name="push">Pushes a real message of so many elements, numbered.</param>
        /// <param name="resumes">The session's resumes so far, which tells one connection from the next.</param>
        public void FireIfDue(Gate gate, Action<Session, int> push, int resumes)
        {
            var client = counted.Net.Client;
            if (IsDone || resumes == aimedAt || !client.IsConnected || !counted.Net.Flow.loginCmp
                || Connection.Queued.Packets < FiresAt)
                return;

            lock (gate.Lock)
            {
                aimedAt = resumes;
                var session = gate.Sessions.Single();
                if (!TryReadAll(session))
                    return;
                var shot = Shots[Outcomes.Count % Shots.Length];
                var room = DispatchQueue.MaxPackets - Connection.Queued.Packets;
                if (room < shot.Room)
                    return;

                session.SendRaw([.. Enumerable.Repeat(tiny, room - shot.Room).SelectMany(frame => frame)]);
                push(session, shot.Elements);
                if (TryReadAll(session))
                    Assert.Fail($"The queue took a marker behind {shot.Elements} elements sent into room for {shot.Room}.");
                Outcomes.Add(Outcome(shot, Connection.Queued.Packets));
            }
        }

        /// <summary>
        /// For the flood's thread: sends a burst, but on a connection resumed and not yet aimed at, only while the queue,
        /// once the client has read all that came before, is short of where the aim fires, so that the aim finds it there.
        /// Paced by the wall clock alone, the flood crossed the last thousand places between two frames of a busy machine, a
        /// tiny frame filled the queue before the aim could fire, and each connection that it missed so cost a drain and a
        /// resume, until the shots outlasted the row's time.
        /// </summary>
        public void Flood(Gate gate, Session session, byte[] burst, int resumes)
        {
            lock (gate.Lock)
            {
                var holds = !IsDone && resumes != aimedAt && counted.Net.Client.IsConnected
                    && (!TryReadAll(session) || Connection.Queued.Packets >= FiresAt);
                if (!holds)
                    session.SendRaw(burst);
            }
        }

        static string Outcome((int Elements, int Room) shot, int queued) =>
            $"{shot.Elements} elements sent into room for {shot.Room}: the queue holds {queued}";

        /// <summary>Whether the client read and queued a marker sent now, and so all that came before it.</summary>
        bool TryReadAll(Session session)
        {
            var before = Volatile.Read(ref markersRead);
            session.SendRaw(marker);
            var client = counted.Net.Client;
            SpinWait.SpinUntil(() => Volatile.Read(ref markersRead) > before || !client.IsConnected, TimeSpan.FromSeconds(15));
            return Volatile.Read(ref markersRead) > before;
        }
    }
}
