using Google.Protobuf;
using LocalServer;
using xNet;
using ZARNProto;
using static Client.Tests.Net.CountedSession;

namespace Client.Tests.Net;

// The way of a battle's first wave from the line to the handlers, broken at each of its points in turn.
public sealed partial class ExactlyOnceTests
{
    /// <summary>An element of the test's own, whose parser can hold the receiving thread in the middle of a batch's split.</summary>
    const uint HeldElement = 60_003;

    /// <summary>The number that a battle's first wave carries, behind the login's messages and the battle's begin.</summary>
    const ulong FirstWave = 6;

    /// <summary>As many elements as a battle's first wave has: 17 values, then the held element.</summary>
    const int WaveValues = 17;

    /// <summary>What the held element carries where the wave must be a big frame: a field that its parser does not know.</summary>
    const int BigWavePadding = 100_000;

    const long FirstValue = 101;
    const long LastValue = 200;

    /// <summary>
    /// A battle batch numbered 6 of 18 elements, as a battle's first wave is, its last an element of the test's own; before
    /// it plain pushes from 1 up to its number, and after it push 200. Its way is broken at one point: its frame is cut at
    /// each of a table of bytes, a connection to each; the connection is cut once the batch is queued and before it is
    /// dispatched; the connection is given up while the receiving thread holds the batch, so that the resume reports a
    /// count without it and the gate sends it again, to be read once the hold is over: in the split, after the elements are
    /// queued and before the number is counted, or after the frame is cut and before it is deciphered (a big frame, as the
    /// stream reads its clock there for big frames alone); or the batch finds the queue with room for none of its elements,
    /// for all but one, or for just all of them, and the push behind it none. Each value and the held element reach the
    /// handlers once, no number twice, and the count ends at the gate's last. The stream hands the batch on once, and
    /// twice where the full queue refuses it first; no number is taken twice there.
    /// </summary>
    [Theory]
    [InlineData("cut at each byte of a table")]
    [InlineData("cut once queued")]
    [InlineData("given up in the split")]
    [InlineData("given up after the hand-over")]
    [InlineData("given up between the cut and the decipherment")]
    [InlineData("room for 0")]
    [InlineData("room for 17")]
    [InlineData("room for 18")]
    public void A_first_wave_broken_at_any_point_of_its_way_is_taken_once(string point)
    {
        // A full queue is drained in fewer seconds.
        net.Game.FrameSeconds = 1f / 240;
        var (held, armed, number) = (0, false, 0ul);
        var givenUp = point.StartsWith("given up", StringComparison.Ordinal);
        using var entered = new ManualResetEventSlim();
        using var released = new ManualResetEventSlim();

        // On the receiving thread, which holds the receive side meanwhile, once.
        void Hold(string at)
        {
            if (point == at && Volatile.Read(ref armed) && !entered.IsSet)
            {
                entered.Set();
                released.Wait(TimeSpan.FromSeconds(60));
            }
        }
        net.Client.AddActEvent(HeldElement, _ => held++, new MessageParser<Cmd_Notify_RoleCombat>(() =>
        {
            // The queue has been found to have room.
            Hold("given up in the split");
            return new Cmd_Notify_RoleCombat();
        }));

        // The elements are queued, and the number is not yet counted.
        var handOvers = new HandOvers(net.Client.xConnect, packet =>
        {
            if (packet.NotifySeq == number)
                Hold("given up after the hand-over");
        });
        var stream = StreamOf(net.Client.xConnect);
        var (received, clock) = (ReceivedOf(stream), CutClockOf(stream));
        CutClockOf(stream) = () =>
        {
            // The frame's length has been read and found within the bytes received; its body is still enciphered.
            if (HoldsWholeFrame(received, BigWavePadding))
                Hold("given up between the cut and the decipherment");
            return clock();
        };

        var session = net.LogIn(line.Address);
        line.Spoil = frame => frame.Pass();
        var resumes = net.ServerLog.Count(entry => entry.Contains("resumed"));

        // The first time, the queue asks the held element's parser what it makes, before it has room for the element.
        session.Send(Wave([0]));
        net.WaitFor(() => held == 1 && counted.Seen.Contains(0));
        var values = new List<long>();
        while (session.LastNumber + 1 < FirstWave)
        {
            values.Add(values.Count + 1);
            Push(session, values[^1]);
        }
        net.WaitFor(() => values.All(counted.Seen.Contains));
        var wave = Enumerable.Range(0, WaveValues).Select(value => FirstValue + value).ToArray();
        values.AddRange([.. wave, LastValue]);

        number = session.LastNumber + 1;
        var cuts = new Queue<int>();
        if (point == "cut at each byte of a table")
        {
            line.Spoil = frame =>
            {
                if (frame.Envelope.RspNotifySeq != number)
                {
                    frame.Pass();
                    return;
                }

                if (cuts.Count == 0 && frame.Connection == 1)
                    CutsOf(frame.Bytes.Length).ToList().ForEach(cuts.Enqueue);
                if (!cuts.TryDequeue(out var bytes))
                {
                    frame.Pass();
                    return;
                }
                frame.Write(frame.Bytes[..bytes]);
                frame.CutAfter();
            };
        }

        // Tiny frames ahead of the wave: so many that it finds just the room to test, or, once queued, so many that the
        // resume comes while it still waits.
        var ahead = point.StartsWith("room for", StringComparison.Ordinal)
            ? DispatchQueue.MaxPackets - int.Parse(point["room for ".Length..], System.Globalization.CultureInfo.InvariantCulture)
            : point == "cut once queued" ? DispatchQueue.MaxPackets * 2 / 5 : 0;
        if (ahead > 0)
        {
            var tiny = Frames.Write(new RspProto { RspCmdId = 60_000 });
            var queued = net.Client.xConnect.Queued.Packets;
            session.SendRaw([.. Enumerable.Repeat(tiny, ahead - queued).SelectMany(frame => frame)]);
            Assert.True(SpinWait.SpinUntil(() => net.Client.xConnect.Queued.Packets == ahead, TimeSpan.FromSeconds(15)),
                "The queue was not filled.");
        }

        Volatile.Write(ref armed, givenUp);
        session.Send(Wave(wave, point == "given up between the cut and the decipherment" ? BigWavePadding : 0));
        Push(session, LastValue);
        switch (point)
        {
            case "cut once queued":
                // Counted only once it is queued, and nothing dispatched meanwhile.
                Assert.True(SpinWait.SpinUntil(() => net.Client.xConnect.idSvr >= number, TimeSpan.FromSeconds(15)), "The wave was not queued.");
                line.Cut();
                break;
            case "room for 0" or "room for 17" or "room for 18":
                // Refused before any frame is stepped, or the drain would make the room.
                Assert.True(SpinWait.SpinUntil(() => !net.Client.IsConnected, TimeSpan.FromSeconds(15)), "Nothing was refused.");
                Assert.Equal(point == "room for 18" ? DispatchQueue.MaxPackets : ahead, net.Client.xConnect.Queued.Packets);
                break;
            case not null when givenUp:
                Assert.True(entered.Wait(TimeSpan.FromSeconds(15)), "The wave was not held.");
                net.Client.IsConnected = false;
                net.WaitFor(() => net.ServerLog.Count(entry => entry.Contains("resumed")) > resumes, "the resume");
                Assert.Equal(number - 1, net.Requests.Last(request => request.Envelope.ReqCmdId == (uint)IDCmd_Game.IdcmdNetConnectReq).Envelope.ReqNotifySeq);
                released.Set();
                break;
        }

        net.Game.AwaitsPeer = () => true;
        var done = net.Game.TryRunUntil(() => values.All(counted.Seen.Contains) && !net.Monitor.HasUnanswered
            && net.ServerLog.Count(entry => entry.Contains("resumed")) > resumes, 60);
        net.Game.AwaitsPeer = null;
        Assert.True(done, $"Not every value and the resume: {CountsOf(values, counted.Seen)}, held {held}, resumes "
            + $"{net.ServerLog.Count(entry => entry.Contains("resumed")) - resumes}, unanswered {net.Monitor.HasUnanswered}, "
            + $"connected {net.Client.IsConnected}, reconnecting {net.Monitor.isReconnecting}, queued {net.Client.xConnect.Queued}, "
            + $"count {net.Client.xConnect.idSvr} of {session.LastNumber}\n{string.Join("\n", net.ServerLog.TakeLast(10))}\n"
            + string.Join("\n", net.Game.Log.TakeLast(30)));
        net.Game.Step(10);
        net.AwaitTheGatesCount(session);

        Assert.Equal(FirstWave, number);
        Assert.Equal($"{Once(values)} 0:1 held:2", $"{CountsOf(values, counted.Seen)} 0:{counted.Seen.Count(value => value == 0)} held:{held}");
        Assert.Equal("", counted.NumbersTakenTwice());
        Assert.Equal(point is "room for 0" or "room for 17" ? "Refused Taken" : "Taken", handOvers.Of(number));
        Assert.Equal("", handOvers.Twice(HandedOver.Taken));
        Assert.Empty(cuts);
        Assert.Equal(session.LastNumber, net.Client.xConnect.idSvr);
    }

    /// <summary>
    /// Where the frame of <paramref name="length"/> bytes is cut on each connection in turn: within its length and just
    /// after it, at each end of its body and in its middle, and at eight more bytes of its body drawn with a fixed seed;
    /// last, once it has all passed.
    /// </summary>
    static IEnumerable<int> CutsOf(int length)
    {
        var random = new Random(118);
        int[] fixedCuts = [0, 1, 2, 3, 4, 5, length / 4, length / 2, 3 * length / 4, length - 2, length - 1];
        return fixedCuts.Concat(Enumerable.Range(0, 8).Select(_ => random.Next(5, length))).Distinct().Order().Append(length);
    }

    /// <summary>A battle batch of these values, and the held element last, with so many bytes of a field unknown to its parser.</summary>
    static RspProto Wave(long[] values, int padding = 0)
    {
        var batch = Batch(values);
        var elements = Cmd_Notify_Battle_All.Parser.ParseFrom(batch.RspData);
        elements.Info.Add(new CmdCommonBattleInfo
        {
            MessageId = (int)HeldElement,
            MessageInfo = padding == 0 ? new Cmd_Notify_RoleCombat().ToByteString() : Unknown(padding),
        });
        batch.RspData = elements.ToByteString();
        return batch;
    }

    /// <summary>A field of so many bytes that no message of the protocol has.</summary>
    static ByteString Unknown(int bytes)
    {
        using var written = new MemoryStream();
        var output = new CodedOutputStream(written);
        output.WriteTag(15, WireFormat.WireType.LengthDelimited);
        output.WriteBytes(ByteString.CopyFrom(new byte[bytes]));
        output.Flush();
        return ByteString.CopyFrom(written.ToArray());
    }
}
