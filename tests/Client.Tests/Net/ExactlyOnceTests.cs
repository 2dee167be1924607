using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;
using static Client.Tests.Net.CountedSession;

namespace Client.Tests.Net;

/// <summary>
/// A line that holds, drops, repeats and forges the gate's frames, and cuts the connection. However it does, every real
/// message reaches the handlers exactly once, and nothing forged reaches them.
/// </summary>
public sealed partial class ExactlyOnceTests : IDisposable
{
    const int PushesBeforeTheAnswer = 4;
    const int Pushes = 8;
    const long Last = Pushes + 1;
    const string Answer = "A";

    readonly CountedSession counted = new();
    readonly ManglingLine line;
    readonly HashSet<string> spoiled = [];
    readonly HashSet<string> recut = [];
    readonly List<(byte[] Bytes, int Connection, bool Late)> held = [];
    Dictionary<string, string> actions = [];
    bool stalled;

    public ExactlyOnceTests()
    {
        line = new ManglingLine(net.Gate) { Spoil = Spoil };
        net.Gate.Handle<Cmd_Role_ChangeName_Req>(IDCmd_Game.IdcmdRoleChangeNameReq, (request, _) =>
        {
            for (var push = 1; push <= PushesBeforeTheAnswer; push++)
                Push(request.Session, push);
            request.Reply(new Cmd_Role_ChangeName_Ack());
            for (var push = PushesBeforeTheAnswer + 1; push <= Pushes; push++)
                Push(request.Session, push);
        });
    }

    TestSession net => counted.Net;

    public void Dispose()
    {
        counted.Dispose();
        line.Dispose();
    }

    /// <summary>
    /// Pushes 1 to 4, the answer "A" and pushes 5 to 8 go out in that order; then push 9, which the line leaves alone. Each
    /// action is done to its frame the first time that the line sees it: "drop"; "twice", written twice; "hold", written
    /// after the next frame; "late", written on the next connection; "stall", it and all after it on this connection
    /// written on the next one, so that the request times out; "ahead", a forged push numbered one past it goes before it;
    /// "max", the same numbered 2^64-1; "old", a forged push numbered one before it goes before it; "copy", a forged push
    /// with its number follows it; "other", a forged answer of another kind, naming the same request and numbered as the
    /// answer, goes before it; "blank", the same unnumbered; "behind", the same numbered as the answer follows it; "cut", the
    /// connection is cut once it has passed; "recut", the same, and again once it has passed on the next connection.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("drop 3")]
    [InlineData("drop 8")]
    [InlineData("drop A")]
    [InlineData("drop 1, drop 5, drop 8")]
    [InlineData("twice 2, twice A, twice 8")]
    [InlineData("hold 2")]
    [InlineData("hold 4, hold 6")]
    [InlineData("hold A")]
    [InlineData("late 3")]
    [InlineData("late A, drop 6")]
    [InlineData("stall A")]
    [InlineData("ahead 3")]
    [InlineData("ahead A, max 6")]
    [InlineData("old 2, copy 4, copy A")]
    [InlineData("other A")]
    [InlineData("other A, drop 5")]
    [InlineData("cut 2, twice 5")]
    [InlineData("cut A, late 6")]
    [InlineData("blank A")]
    [InlineData("behind A")]
    [InlineData("behind A, cut 5")]
    [InlineData("recut 2")]
    [InlineData("recut A, hold 5")]
    [InlineData("recut 3, late 6")]
    [InlineData("cut 3, stall A")]
    [InlineData("recut 3, late 6, stall A")]
    [InlineData("drop 2, twice 3, hold 5, ahead 7, late 8")]
    [InlineData("copy 1, hold 3, cut 4, drop A, twice 6, old 7")]
    public void Each_real_message_reaches_the_handlers_once(string row)
    {
        actions = row.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(action => action.Split(' '))
            .ToDictionary(action => action[1], action => action[0]);
        var session = net.LogIn(line.Address);

        net.Client.Send(Rename, new Cmd_Role_ChangeName_Req());
        if (actions.ContainsValue("stall"))
        {
            // Past the request's time-out, in frames and in seconds.
            net.Game.FrameSeconds = 0.045f;
            net.Game.Step(610);
        }

        // A stall that follows a resume waits out the resent request's whole time-out, in seconds, at the wall clock's pace.
        net.Game.AwaitsPeer = () => true;
        net.Game.RunUntil(() => counted.Answered.Count > 0, limitSeconds: 60, "the answer");
        net.Game.AwaitsPeer = null;
        Push(session, Last);
        net.WaitFor(() => counted.Seen.Contains(Last));
        net.Game.Step(10);
        net.AwaitTheGatesCount(session);

        var values = Enumerable.Range(1, (int)Last).Select(value => (long)value).ToList();
        Assert.Equal($"{Once(values)} {Answer}:1", $"{CountsOf(values, counted.Seen)} {Answer}:{counted.Answered.Count}");
        Assert.Equal("", counted.NumbersTakenTwice());
        Assert.DoesNotContain(counted.Seen, value => value < 0);
        Assert.Equal(session.LastNumber, net.Client.xConnect.idSvr);
    }

    /// <summary>
    /// A push is still being read on the old connection, parsed and not yet counted, when the session goes on without it: the
    /// monitor gives the connection up, as a time-out does, and the gate resumes the session and sends the push again, or the
    /// player goes back to the login and logs in to a new session, whose gate numbers from 1 again. The new connection's
    /// frames wait for the old read to end. The push reaches the handlers once when the session is resumed, and not at all
    /// in the new one; every push that follows it reaches them once, and the count ends at the gate's last number.
    /// </summary>
    [Theory]
    [InlineData("resumed")]
    [InlineData("a new login")]
    public void A_push_read_as_the_connection_is_given_up_is_taken_once(string goesOn)
    {
        const uint Held = 60_001;
        using var entered = new ManualResetEventSlim();
        using var released = new ManualResetEventSlim();
        var (armed, handled) = (false, 0);
        net.Client.AddActEvent(Held, _ => handled++, new MessageParser<Cmd_Notify_RoleCombat>(() =>
        {
            // On the I/O thread, which holds the receive side meanwhile.
            if (Volatile.Read(ref armed) && !entered.IsSet)
            {
                entered.Set();
                released.Wait(TimeSpan.FromSeconds(60));
            }
            return new Cmd_Notify_RoleCombat();
        }));
        var first = net.LogIn();
        Volatile.Write(ref armed, true);
        first.Push((IDCmd_Game)Held, new Cmd_Notify_RoleCombat());
        Push(first, 1);
        Assert.True(entered.Wait(TimeSpan.FromSeconds(15)), "The push was not read.");

        var resumes = net.ServerLog.Count(line => line.Contains("resumed"));
        var states = GameStateContext.Instance;
        if (goesOn == "resumed")
        {
            net.Client.IsConnected = false;
            net.WaitFor(() => net.ServerLog.Count(line => line.Contains("resumed")) > resumes, "the resume");
        }
        else
        {
            net.Flow.BackToLogin(quitAccount: false);
            net.WaitFor(() => states.IsState(states.gameState_Login));
            states.SetState(states.gameState_MainCity);
            net.BeginLogin();
            net.WaitFor(() => net.Gate.Sessions is [var session] && session != first, "the new session");
        }

        // The gate has sent what it sends on the new connection once its lock is free.
        lock (net.Gate.Lock)
            released.Set();
        var last = net.Gate.Sessions.Single();
        net.WaitFor(() => net.Flow.loginCmp && !net.Monitor.HasUnanswered);
        Push(last, 2);
        net.WaitFor(() => counted.Seen.Contains(2));
        net.Game.Step(10);
        net.AwaitTheGatesCount(last);

        Assert.Equal(goesOn == "resumed" ? 1 : 0, handled);
        Assert.Equal(goesOn == "resumed" ? [1, 2] : [2], counted.Seen);
        Assert.Equal("", counted.NumbersTakenTwice());
        Assert.Equal(last.LastNumber, net.Client.xConnect.idSvr);
    }

    /// <summary>
    /// The first battle batch of a session comes when the dispatch queue has room for one of its two elements: it is
    /// refused whole, and the connection resumed, with nothing dispatched until the refusal. The gate sends it again on the
    /// resumed connection, and each value reaches the handler once.
    /// </summary>
    [Fact]
    public void A_battle_batch_that_finds_the_queue_all_but_full_is_taken_once_after_the_resume()
    {
        var session = net.LogIn();
        var tiny = Frames.Write(new RspProto { RspCmdId = 60_000 });
        var fill = Enumerable.Repeat(tiny, DispatchQueue.MaxPackets - 1).SelectMany(frame => frame).ToArray();
        var resumes = net.ServerLog.Count(line => line.Contains("resumed"));
        session.SendRaw(fill);
        session.Send(Batch([1, 2]));
        Push(session, 3);
        Assert.True(SpinWait.SpinUntil(() => net.Game.Logged("The dispatch queue holds"), TimeSpan.FromSeconds(15)),
            "The batch was not refused.");
        Assert.Equal(DispatchQueue.MaxPackets - 1, net.Client.xConnect.Queued.Packets);

        net.WaitFor(() => counted.Seen.Contains(3), limitSeconds: 60, "the last push");
        net.Game.Step(10);
        net.AwaitTheGatesCount(session);

        Assert.Equal([1, 2, 3], counted.Seen);
        Assert.Equal("", counted.NumbersTakenTwice());
        Assert.True(net.ServerLog.Count(line => line.Contains("resumed")) > resumes, "The session was not resumed.");
        Assert.Equal(session.LastNumber, net.Client.xConnect.idSvr);
    }

    void Spoil(ManglingLine.Frame frame)
    {
        var target = TargetOf(frame.Envelope);
        var number = frame.Envelope.RspNotifySeq;
        if (stalled && held.Count > 0 && frame.Connection == held[0].Connection)
        {
            held.Add((frame.Bytes, frame.Connection, Late: true));
            return;
        }

        var action = target != null && spoiled.Add(target) ? actions.GetValueOrDefault(target) : null;
        if (action == null && target != null && actions.GetValueOrDefault(target) == "recut" && recut.Add(target))
            action = "recut";
        switch (action)
        {
            case "drop":
                break;
            case "twice":
                frame.Pass();
                frame.Pass();
                break;
            case "hold" or "late" or "stall":
                held.Add((frame.Bytes, frame.Connection, Late: action != "hold"));
                stalled |= action == "stall";
                return;
            case "ahead":
                frame.Write(Forged(number + 1));
                frame.Pass();
                break;
            case "max":
                frame.Write(Forged(ulong.MaxValue));
                frame.Pass();
                break;
            case "old":
                frame.Write(Forged(number - 1));
                frame.Pass();
                break;
            case "copy":
                frame.Pass();
                frame.Write(Forged(number));
                break;
            case "other" or "blank":
                frame.Write(OtherAnswer(frame.Envelope, action == "other" ? number : 0));
                frame.Pass();
                break;
            case "behind":
                frame.Pass();
                frame.Write(OtherAnswer(frame.Envelope, number));
                break;
            case "cut" or "recut":
                frame.Pass();
                line.Cut();
                break;
            default:
                frame.Pass();
                break;
        }

        Release(frame);
    }

    /// <summary>Writes what was held for now: after the next frame of its own connection, or on a later connection.</summary>
    void Release(ManglingLine.Frame frame)
    {
        foreach (var item in held.Where(item => item.Late ? frame.Connection > item.Connection : frame.Connection == item.Connection))
            frame.Write(item.Bytes);
        held.RemoveAll(item => item.Late ? frame.Connection > item.Connection : frame.Connection == item.Connection);
        stalled &= held.Count > 0;
    }

    static string? TargetOf(RspProto envelope) => envelope.RspCmdId switch
    {
        (uint)IDCmd_Game.IdcmdNotifyRoleCombat => $"{Cmd_Notify_RoleCombat.Parser.ParseFrom(envelope.RspData).Rolecombat}",
        Rename + 1 => Answer,
        _ => null,
    };

    /// <summary>A forged answer of another kind that names the request of the real one.</summary>
    static byte[] OtherAnswer(RspProto real, ulong number) => Frames.Write(new RspProto
    {
        RspCmdId = (uint)IDCmd_Game.IdcmdGmtestAck,
        RspCmdSeq = real.RspCmdSeq,
        RspNotifySeq = number,
    });

    static byte[] Forged(ulong number) => Frames.Write(new RspProto
    {
        RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleCombat,
        RspNotifySeq = number,
        RspData = new Cmd_Notify_RoleCombat { Rolecombat = -(long)(number % 1000) - 1 }.ToByteString(),
    });
}
