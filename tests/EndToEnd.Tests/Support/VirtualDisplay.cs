using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>An X server of the test's own, so that no other window takes its pointer or shows in its pictures.</summary>
sealed class VirtualDisplay : IDisposable
{
    readonly TempFolder frames = new();
    readonly Process server;
    readonly string name;

    public VirtualDisplay(int width, int height)
    {
        string[] arguments =
        [
            "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset", "-nocursor",
            "-fbdir", frames.Path,
        ];
        server = Process.Start(new ProcessStartInfo("Xvfb", arguments) { RedirectStandardOutput = true })!;
        name = ":" + server.StandardOutput.ReadLine();
    }

    /// <summary>The display's name, as DISPLAY gives it.</summary>
    public string Name => name;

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
    public void Capture(int width, int height, string file)
    {
        // Copied first, since a short animation is over by the time that ffmpeg has started.
        var frame = Path.Combine(frames.Path, "frame.xwd");
        File.Copy(Path.Combine(frames.Path, "Xvfb_screen0"), frame, overwrite: true);
        Run("ffmpeg", "-y", "-loglevel", "error", "-i", frame, "-vf", $"crop={width}:{height}:0:0", "-pix_fmt", "rgb24", file);
    }

    public void Dispose()
    {
        server.Kill();
        server.WaitForExit();
        server.Dispose();
        frames.Dispose();
    }
}
