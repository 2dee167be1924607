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
    readonly TempFolder data;
    readonly bool ownsData;
    readonly bool faultsExpected;
    readonly BlockingCollection<string> lines = [];
    readonly ConcurrentQueue<string> errors = [];
    readonly Process game;
    Vector2 size = new(Screen.DefaultWidth, Screen.DefaultHeight);
    string? window;

    /// <param name="data">The persistent folder, which outlives the game; by default one of its own.</param>
    /// <param name="faultsExpected">
    /// The game is meant to log errors: they do not end a wait, and the waits read them as they read the other lines.
    /// </param>
    public WindowedGame(ServerOptions? options = null, bool plotSeen = true, TempFolder? data = null, bool faultsExpected = false)
    {
        (ownsData, this.faultsExpected) = (data == null, faultsExpected);
        this.data = data ?? new TempFolder();
        if (plotSeen)
            this.data.Write(Preferences.FileName, $$"""{ "{{HeadlessGame.PlotSeenKey}}": "i:1" }""");
        Server = new Server(options).Start();
        var launcher = Path.Combine(AppContext.BaseDirectory, "Launcher.dll");
        game = display.Start(
            "dotnet", launcher, "--verbose", "--content", Repository.Pack, "--data", this.data.Path, "--api", Server.HttpUrl);
        game.OutputDataReceived += (_, line) => lines.Add(line.Data ?? "");
        game.ErrorDataReceived += (_, line) =>
        {
            errors.Enqueue(line.Data ?? "");
            if (faultsExpected)
                lines.Add(line.Data ?? "");
        };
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

    public int ProcessId => game.Id;

    string Errors => string.Join("\n", errors).Trim();

    string Window => window ??= PlaceWindow();

    /// <summary>Reads the log up to the next line that holds one of the texts.</summary>
    public void WaitForLine(params string[] texts) => ReadUntil(line => texts.Any(line.Contains), texts);

    /// <summary>Reads the log until all the texts have come, in any order.</summary>
    public void WaitForLines(params string[] texts)
    {
        var missing = texts.ToList();
        ReadUntil(line => missing.RemoveAll(line.Contains) > 0 && missing.Count == 0, texts);
    }

    /// <summary>Waits until a window has opened and its tweens have played.</summary>
    public void WaitFor(string windowName) => WaitForLine("Ready " + windowName);

    public void WaitForLogin() => WaitForLines("Ready LoginWnd", "Servers listed");

    public void WaitForCity() => WaitForLines("Ready UIMainWnd", "City loaded");

    /// <summary>From the start-up to the main city.</summary>
    public void LogIn()
    {
        WaitForLogin();
        PressEnter();
        WaitForCity();
    }

    public void PressEnter() => Press("Center/Enter", 0, -250);

    public void PressFight() => Press("BottomRight/Fight", -170, 76, anchorX: 1, anchorY: -1);

    /// <summary>For pictures only: on a busy machine no pause is long enough to rely on.</summary>
    public static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>Clicks at a template's position, counted from an anchor: (-1, -1) is bottom left, (1, 1) top right.</summary>
    public void Click(float x, float y, int anchorX = 0, int anchorY = 0) =>
        display.Run("xdotool", [.. MoveTo(x, y, anchorX, anchorY), "click", "1"]);

    /// <summary>Clicks, and waits until the log says that the named button has taken the click.</summary>
    public void Press(string button, float x, float y, int anchorX = 0, int anchorY = 0)
    {
        Click(x, y, anchorX, anchorY);
        WaitForLine("Clicked " + button);
    }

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

    /// <summary>Saves the window as artifacts/screens/<paramref name="name"/>.png, once the last change has been drawn.</summary>
    public void Screenshot(string name)
    {
        Pause(0.3);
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
        if (ownsData)
            data.Dispose();
    }

    void ReadUntil(Func<string, bool> isLast, string[] awaited)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience && !game.HasExited && (faultsExpected || Errors.Length == 0))
        {
            if (lines.TryTake(out var line, millisecondsTimeout: 200) && isLast(line))
                return;
        }
        Screenshot("failure");
        Assert.Fail($"The log never said \"{string.Join("\", \"", awaited)}\".\n{Errors}");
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
