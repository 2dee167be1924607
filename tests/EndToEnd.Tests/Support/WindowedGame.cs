using System.Collections.Concurrent;
using System.Diagnostics;
using LocalServer;

namespace EndToEnd.Tests;

/// <summary>The real executable in a real window, played with real pointer and key events and followed through its log.</summary>
sealed class WindowedGame : IDisposable
{
    static readonly Vector2 DesignSize = new(1366, 768);
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);

    readonly VirtualDisplay display = new(1600, 960);
    readonly TempFolder data = new();
    readonly BlockingCollection<string> lines = [];
    readonly ConcurrentQueue<string> errors = [];
    readonly Process game;
    Vector2 size = new(Screen.DefaultWidth, Screen.DefaultHeight);
    string? window;

    public WindowedGame(ServerOptions? options = null, bool plotSeen = true)
    {
        if (plotSeen)
            data.Write(Preferences.FileName, $$"""{ "{{HeadlessGame.PlotSeenKey}}": "i:1" }""");
        Server = new Server(options).Start();
        var launcher = Path.Combine(AppContext.BaseDirectory, "Launcher.dll");
        game = display.Start(
            "dotnet", launcher, "--verbose", "--content", Repository.Pack, "--data", data.Path, "--api", Server.HttpUrl);
        game.OutputDataReceived += (_, line) => lines.Add(line.Data ?? "");
        game.ErrorDataReceived += (_, line) => errors.Enqueue(line.Data ?? "");
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    public Server Server { get; }

    public long PeakResidentBytes
    {
        get
        {
            game.Refresh();
            return game.PeakWorkingSet64;
        }
    }

    string Errors => string.Join("\n", errors).Trim();

    string Window => window ??= PlaceWindow();

    /// <summary>Reads the log up to the next line that holds <paramref name="text"/>.</summary>
    public void WaitForLine(string text)
    {
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < Patience && !game.HasExited && Errors.Length == 0;)
        {
            if (lines.TryTake(out var line, millisecondsTimeout: 200) && line.Contains(text, StringComparison.Ordinal))
                return;
        }
        Screenshot("failure");
        Assert.Fail($"The log never said \"{text}\".\n{Errors}");
    }

    /// <summary>Waits until a script window has opened and its tweens have played.</summary>
    public void WaitFor(string windowName)
    {
        WaitForLine("Opened " + windowName);
        Pause(0.8);
    }

    /// <summary>This game runs on the wall clock.</summary>
    public static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Clicks at a template's position, counted from an anchor between (-1, -1), bottom left, and (1, 1), top right.
    /// </summary>
    public void Click(float x, float y, int anchorX = 0, int anchorY = 0) =>
        display.Run("xdotool", [.. MoveTo(x, y, anchorX, anchorY), "click", "1"]);

    /// <summary>Drags between two positions, counted from the middle.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY) => display.Run(
        "xdotool", [.. MoveTo(fromX, fromY), "mousedown", "1", "sleep", "0.15", .. MoveTo(toX, toY), "mouseup", "1"]);

    public void PressKey(string key) => display.Run("xdotool", "windowfocus", Window, "sleep", "0.15", "key", key);

    public void Resize(int width, int height)
    {
        display.Run("xdotool", "windowsize", Window, $"{width}", $"{height}");
        size = new Vector2(width, height);
        Pause(1);
    }

    /// <summary>Saves the window as artifacts/screens/<paramref name="name"/>.png.</summary>
    public void Screenshot(string name)
    {
        if (!game.HasExited && Window.Length > 0)
            display.Capture((int)size.X, (int)size.Y, Path.Combine(Repository.Artifact("screens"), name + ".png"));
    }

    public void AssertNoErrors() => Assert.True(Errors.Length == 0, Errors);

    public void AssertEndsCleanly()
    {
        Assert.True(game.WaitForExit(Patience), "The game did not end.");
        game.WaitForExit();
        AssertNoErrors();
        Assert.Equal(0, game.ExitCode);
    }

    public void Dispose()
    {
        game.Kill();
        game.WaitForExit();
        game.Dispose();
        Server.Dispose();
        display.Dispose();
        data.Dispose();
    }

    string PlaceWindow()
    {
        var id = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^ZARN$");
        display.Run("xdotool", "windowmove", id, "0", "0", "sleep", "0.3");
        return id;
    }

    string[] MoveTo(float x, float y, int anchorX = 0, int anchorY = 0)
    {
        var pixelsPerUnit = MathF.Min(size.X / DesignSize.X, size.Y / DesignSize.Y);
        var point = size / 2 * new Vector2(1 + anchorX, 1 - anchorY) + new Vector2(x, -y) * pixelsPerUnit;
        return ["mousemove", "--window", Window, $"{(int)point.X}", $"{(int)point.Y}", "sleep", "0.15"];
    }
}
