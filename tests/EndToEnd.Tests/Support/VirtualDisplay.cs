using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>An X server of the test's own, so that no other window takes its pointer or shows in its pictures.</summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process server;
    readonly string name;

    public VirtualDisplay(int width, int height)
    {
        string[] arguments = ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset"];
        server = Process.Start(new ProcessStartInfo("Xvfb", arguments) { RedirectStandardOutput = true })!;
        name = ":" + server.StandardOutput.ReadLine();
    }

    public Process Start(string program, params string[] arguments) => Process.Start(new ProcessStartInfo(program, arguments)
    {
        Environment =
        {
            ["DISPLAY"] = name,
            ["SDL_VIDEO_DRIVER"] = "x11",
            ["SDL_AUDIO_DRIVER"] = "dummy",
            ["LC_ALL"] = "en_US.UTF-8",
        },
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    })!;

    /// <summary>Runs a tool to its end and returns what it printed.</summary>
    public string Run(string program, params string[] arguments)
    {
        using var tool = Start(program, arguments);
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        Assert.True(tool.ExitCode == 0, $"{program} failed: {tool.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    /// <summary>Saves the top left of the screen as a picture.</summary>
    public void Capture(int width, int height, string file) => Run(
        "ffmpeg", "-y", "-loglevel", "error", "-f", "x11grab", "-draw_mouse", "0", "-video_size", $"{width}x{height}", "-i", name,
        "-frames:v", "1", file);

    public void Dispose()
    {
        server.Kill();
        server.Dispose();
    }
}
