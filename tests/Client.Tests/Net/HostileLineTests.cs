using System.Buffers.Binary;
using System.Diagnostics;
using Google.Protobuf;
using LocalServer;
using xNet;
using Xunit.Abstractions;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// Frames that cost parsing far more than their bytes, sent over loopback while the main loop runs at the wall clock's pace:
/// each may cost a bounded memory and CPU, and the loop no frame past the usual. Measures the heap, so it runs alone. The
/// frames' cost is the main thread's own time in them, which leaves out its waits for a core: on a busy machine the wall
/// clock's frame rate tells how busy the machine is rather than what the frames cost.
/// </summary>
[Collection(nameof(ParseCostTests))]
public sealed class HostileLineTests(ITestOutputHelper output) : IDisposable
{
    const double FrameSeconds = 1.0 / 60;
    const double LeastFramesPerSecond = 50;
    /// <summary>
    /// A frame at the limit takes its room in the receive list and, for a batch, the room that its payload is split from;
    /// a run of them takes no more, however fast they come. The rest is slack for the collector's timing.
    /// </summary>
    const long MostManagedGrowth = 5L * xNetProcess.MaxFrameSize;
    const int LimitFrame = xNetProcess.MaxFrameSize - 64;
    const double LineBytesPerSecond = 10e6;

    readonly TestSession net = new();
    readonly List<long> combats = [];

    public void Dispose() => net.Dispose();

    [Theory]
    [InlineData("ten envelopes of distinct unknown fields at the frame limit")]
    [InlineData("ten battle batches of distinct unknown fields at the frame limit")]
    [InlineData("ten combined notifications of distinct unknown fields at the frame limit")]
    [InlineData("battle batches of 4 MiB back to back for 8 s")]
    [InlineData("ten battle batches of distinct unknown fields at the frame limit, as fast as the line takes them")]
    [InlineData("ten envelopes of distinct unknown fields at the frame limit, as fast as the line takes them")]
    public void A_hostile_line_costs_bounded_memory_and_the_loop_no_frame(string attack)
    {
        net.Client.AddActEvent((uint)IDCmd_Game.IdcmdNotifyRoleCombat,
            packet => combats.Add(((Cmd_Notify_RoleCombat?)packet.data)?.Rolecombat ?? 0), Parser.Get<Cmd_Notify_RoleCombat>());
        var session = net.LogIn();
        var (frame, repeats, seconds) = Attack(attack.Split(", as fast")[0]);
        var lineBytesPerSecond = attack.Contains("as fast", StringComparison.Ordinal) ? double.PositiveInfinity : LineBytesPerSecond;

        var figures = Measure(() =>
        {
            // About 80 Mbit/s, which a home line carries, unless the row says otherwise: a longer attack at the pace of
            // loopback would fill this process with the server's own buffers.
            var clock = Stopwatch.StartNew();
            for (var sent = 0; sent < repeats || clock.Elapsed.TotalSeconds < seconds; sent++)
            {
                net.Gate.Sessions.Single().SendRaw(frame);
                var due = (double)(sent + 1) * frame.Length / lineBytesPerSecond - clock.Elapsed.TotalSeconds;
                if (due > 0)
                    Thread.Sleep(TimeSpan.FromSeconds(due));
            }
            net.Gate.Sessions.Single().Push(IDCmd_Game.IdcmdNotifyRoleCombat, new Cmd_Notify_RoleCombat { Rolecombat = 1 });
        }, () => combats.Contains(1));
        output.WriteLine($"{attack}: {figures}");

        Assert.True(combats.Contains(1), $"The push after the attack never arrived: {figures}");
        Assert.True(figures.ManagedGrowth < MostManagedGrowth, figures.ToString());
        Assert.True(figures.OwnFrameSeconds <= 1 / LeastFramesPerSecond, figures.ToString());
    }

    static (byte[] Frame, int Repeats, double Seconds) Attack(string attack) => attack switch
    {
        "ten envelopes of distinct unknown fields at the frame limit" =>
            (RawFrame([.. new RspProto { RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleCombat }.ToByteArray(), .. UnknownFields(LimitFrame)]),
                10, 0),
        "ten battle batches of distinct unknown fields at the frame limit" =>
            (Push((uint)IDCmd_Battle.IdcmdNotifyBattleAll, UnknownFields(LimitFrame)), 10, 0),
        "ten combined notifications of distinct unknown fields at the frame limit" =>
            (Push((uint)IDCmd_Game.IdcmdNotifyCombineInfo, UnknownFields(LimitFrame)), 10, 0),
        _ => (Push((uint)IDCmd_Battle.IdcmdNotifyBattleAll, UnknownFields(4 << 20)), 0, 8),
    };

    /// <summary>
    /// Steps the loop at 60 frames a second while <paramref name="attack"/> runs, and on until <paramref name="done"/>
    /// holds, sampling the heap and the working set each frame.
    /// </summary>
    Figures Measure(Action attack, Func<bool> done)
    {
        const double LimitSeconds = 60;
        var process = Process.GetCurrentProcess();
        var managedBefore = GC.GetTotalMemory(forceFullCollection: true);
        process.Refresh();
        var (peakManaged, peakWorkingSet, cpuBefore) = (managedBefore, process.WorkingSet64, process.TotalProcessorTime);
        var (frames, longest, ownSeconds) = (0, 0.0, 0.0);
        var sender = Task.Run(attack);
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        while ((!sender.IsCompleted || !done()) && clock.Elapsed.TotalSeconds < LimitSeconds)
        {
            var own = OwnStopwatch.StartNew();
            net.Game.Step();
            frames++;
            var frameSeconds = own.Elapsed.TotalSeconds;
            ownSeconds += frameSeconds;
            longest = Math.Max(longest, frameSeconds);
            peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(forceFullCollection: false));
            process.Refresh();
            peakWorkingSet = Math.Max(peakWorkingSet, process.WorkingSet64);
            next = Math.Max(next + FrameSeconds, clock.Elapsed.TotalSeconds - FrameSeconds);
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        sender.Wait();
        var elapsed = clock.Elapsed.TotalSeconds;
        process.Refresh();
        return new Figures(peakManaged - managedBefore, peakWorkingSet, frames / elapsed, ownSeconds / frames, longest, elapsed,
            (process.TotalProcessorTime - cpuBefore).TotalSeconds);
    }

    /// <summary>Distinct fields that no schema here knows, each a varint, filling about <paramref name="bytes"/>.</summary>
    internal static byte[] UnknownFields(int bytes)
    {
        var fields = new byte[bytes];
        var (length, field) = (0, 1000u);
        Span<byte> tag = stackalloc byte[5];
        while (true)
        {
            var written = WriteVarint(tag, (ulong)field++ << 3);
            if (length + written + 1 > bytes)
                break;
            tag[..written].CopyTo(fields.AsSpan(length));
            length += written;
            fields[length++] = 1;
        }
        return fields[..length];
    }

    static int WriteVarint(Span<byte> into, ulong value)
    {
        var length = 0;
        for (; value >= 0x80; value >>= 7)
            into[length++] = (byte)(value | 0x80);
        into[length++] = (byte)value;
        return length;
    }

    static byte[] Push(uint id, byte[] payload) =>
        RawFrame(new RspProto { RspCmdId = id, RspData = UnsafeByteOperations.UnsafeWrap(payload) }.ToByteArray());

    /// <summary>A frame of an envelope encoded by hand, so that it may hold what no message of ours can.</summary>
    static byte[] RawFrame(byte[] envelope)
    {
        var frame = new byte[Frames.PrefixSize + envelope.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        envelope.CopyTo(frame, Frames.PrefixSize);
        return UserUtility.EncryptionBytetoByte(frame, Frames.PrefixSize);
    }

    readonly record struct Figures(
        long ManagedGrowth, long PeakWorkingSet, double FramesPerSecond, double OwnFrameSeconds, double LongestFrame, double Seconds,
        double CpuSeconds)
    {
        public override string ToString() =>
            $"peak managed +{ManagedGrowth >> 20} MiB, working set {PeakWorkingSet >> 20} MiB, {FramesPerSecond:F1} frames/s, " +
            $"{OwnFrameSeconds * 1000:F1} ms of the main thread's own a frame, longest frame {LongestFrame:F3} s of its own, " +
            $"over {Seconds:F1} s, CPU {CpuSeconds:F1} s";
    }
}
