using System.Diagnostics;
using Engine.Desktop;
using LocalServer;

namespace Benchmarks;

/// <summary>What the real executable costs: the time to its login screen, and its memory through a battle.</summary>
static class ProcessBenchmarks
{
    public const string EmptyWindowArgument = "--empty-window";
    const string EmptyWindowLine = "Opened an empty window";
    const int Starts = 5;

    public static IEnumerable<Figure> Run()
    {
        using var data = new TempFolder();
        using var server = new Server().Start();
        string[] game = ["--verbose", "--content", Repository.Pack, "--data", data.Path, "--api", server.HttpUrl];
        var empty = MedianStart("Benchmarks.dll", [EmptyWindowArgument], EmptyWindowLine);
        var login = MedianStart("Launcher.dll", game, "Opened LoginWnd");
        yield return Figure.Ratio("start_vs_empty_window", login, empty, 8, "ms");
        yield return new Figure("peak_memory_mb", PeakMegabytes(), 500, "resident, through the login and a battle");
    }

    public static int ShowEmptyWindow()
    {
        using var host = new DesktopHost(new HostOptions());
        host.Step();
        Console.WriteLine(EmptyWindowLine);
        return 0;
    }

    static double MedianStart(string assembly, string[] arguments, string awaitedLine) =>
        Enumerable.Range(0, Starts).Select(_ => TimeStart(assembly, arguments, awaitedLine)).Order().ElementAt(Starts / 2);

    static double TimeStart(string assembly, string[] arguments, string awaitedLine)
    {
        var clock = Stopwatch.StartNew();
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, assembly), .. arguments]);
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start)!;
        while (!(process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"{assembly} ended early.")).Contains(awaitedLine))
            continue;
        var elapsed = clock.Elapsed.TotalMilliseconds;
        process.Kill();
        process.WaitForExit();
        return elapsed;
    }

    static double PeakMegabytes()
    {
        using var game = new WindowedGame(new ServerOptions { Seed = 1 });
        game.WaitForLine("Servers listed");
        WindowedGame.Pause(0.5);
        game.Click(0, -250);
        game.WaitForLine("City loaded");
        WindowedGame.Pause(1);
        game.Click(-170, 76, anchorX: 1, anchorY: -1);
        game.WaitForLine("Announced WAVE 2");
        game.WaitFor(HeadlessBattle.ResultWindow);
        return game.PeakResidentBytes / (1024.0 * 1024);
    }
}
