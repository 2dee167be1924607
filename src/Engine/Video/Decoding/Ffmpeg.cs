using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>A running ffmpeg or ffprobe that reads one local file and writes to a pipe. Disposing ends it.</summary>
sealed class Ffmpeg : IDisposable
{
    readonly Process process;
    volatile string lastComplaint = "";

    Ffmpeg(string program, IEnumerable<string> arguments)
    {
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

        Output = process.StandardOutput.BaseStream;
        process.ErrorDataReceived += (_, line) => lastComplaint = line.Data ?? lastComplaint;
        process.BeginErrorReadLine();
    }

    public Stream Output { get; }

    public static Ffmpeg Probe(string path, params string[] options) => new("ffprobe", [.. options, "-i", Source(path)]);

    public static Ffmpeg Decode(string path, double fromSeconds, params string[] options) =>
        new("ffmpeg", ["-nostdin", "-ss", FormattableString.Invariant($"{fromSeconds:F4}"), "-i", Source(path), .. options, "-"]);

    public string ReadText()
    {
        var text = new StreamReader(Output).ReadToEnd();
        ThrowIfFailed();
        return text;
    }

    /// <summary>Waits for the program's end.</summary>
    public void ThrowIfFailed()
    {
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new IOException(lastComplaint);
    }

    public void Dispose()
    {
        process.Kill();
        Output.Dispose();
        process.Dispose();
    }

    // With the prefix, no file name can be taken for an option or for another protocol.
    static string Source(string path) => "file:" + Path.GetFullPath(path);
}
