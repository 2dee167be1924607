using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// A running ffmpeg or ffprobe that reads one local file and writes to a pipe. It gets no input, is ended when it keeps
/// its reader waiting too long, and disposing ends it.
/// </summary>
sealed class Ffmpeg : IDisposable
{
    static readonly TimeSpan UsualAnswerTime = TimeSpan.FromSeconds(10);

    const int ReapMilliseconds = 1000;

    readonly Process process;
    readonly string program;
    readonly Timer watchdog;
    volatile string lastComplaint = "";
    volatile bool timedOut;

    Ffmpeg(string program, IEnumerable<string> arguments)
    {
        this.program = program;
        var start = new ProcessStartInfo(program, ["-v", "error", "-protocol_whitelist", "file", .. arguments])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception error)
        {
            throw new IOException($"{program} cannot be started; is it installed?", error);
        }

        // An input left open would hold a program that reads it, through a path or a prompt, for ever.
        process.StandardInput.Close();
        watchdog = new Timer(_ => OnTimedOut());
        Output = process.StandardOutput.BaseStream;
        process.ErrorDataReceived += (_, line) => lastComplaint = line.Data ?? lastComplaint;
        process.BeginErrorReadLine();
    }

    static Ffmpeg() => FrameLoop.Resetting += () => AnswerTime = UsualAnswerTime;

    /// <summary>
    /// How long a probe, or the read of one block, may take: far longer than it does, so that a program that is still
    /// silent then waits on something else.
    /// </summary>
    public static TimeSpan AnswerTime { get; set; } = UsualAnswerTime;

    public Stream Output { get; }

    public static Ffmpeg Probe(string path, params string[] options) => new("ffprobe", [.. options, "-i", Source(path)]);

    public static Ffmpeg Decode(string path, double fromSeconds, params string[] options) =>
        new("ffmpeg", ["-nostdin", "-ss", FormattableString.Invariant($"{fromSeconds:F4}"), "-i", Source(path), .. options, "-"]);

    /// <summary>All that the program writes, once it has ended well.</summary>
    public string ReadText()
    {
        watchdog.Change(AnswerTime, Timeout.InfiniteTimeSpan);
        var text = new StreamReader(Output).ReadToEnd();
        ThrowIfFailed();
        return text;
    }

    /// <summary>Fills the block, unless the output ends first; returns the bytes read.</summary>
    public int ReadBlock(byte[] block)
    {
        watchdog.Change(AnswerTime, Timeout.InfiniteTimeSpan);
        try
        {
            return Output.ReadAtLeast(block, block.Length, throwOnEndOfStream: false);
        }
        finally
        {
            watchdog.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Waits for the program's end.</summary>
    public void ThrowIfFailed()
    {
        if (!process.WaitForExit(AnswerTime))
            OnTimedOut();
        process.WaitForExit();
        if (timedOut)
            throw new IOException($"{program} gave no answer within {AnswerTime.TotalSeconds} s");
        if (process.ExitCode != 0)
            throw new IOException(lastComplaint);
    }

    /// <summary>Ends the program; any thread may call it, at any time.</summary>
    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception error) when (error is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // It has ended already.
        }
    }

    public void Dispose()
    {
        watchdog.Dispose();
        Kill();
        process.WaitForExit(ReapMilliseconds);
        Output.Dispose();
        process.Dispose();
    }

    // With the prefix, no file name can be taken for an option or for another protocol.
    static string Source(string path) => "file:" + Path.GetFullPath(path);

    void OnTimedOut()
    {
        timedOut = true;
        Kill();
    }
}
