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

    /// <summary>By this line the login screen has been drawn, and the player can enter.</summary>
    const string LoginReadyLine = "Servers listed";

    public static IEnumerable<Figure> Run()
    {
        using var data = new TempFolder();
        using var server = new Server().Start();
        string[] game = ["--verbose", "--content", Repository.Pack, "--data", data.Path, "--api", server.HttpUrl];
        var starts = Enumerable.Range(0, Starts).Select(_ => (
            Empty: TimeStart("Benchmarks.dll", [EmptyWindowArgument], EmptyWindowLine),
            Login: TimeStart("Launcher.dll", game, LoginReadyLine))).ToArray();
        var (empty, login) = (Median(starts.Select(start => start.Empty)), Median(starts.Select(start => start.Login)));
        yield return Figure.Ratio("start_vs_empty_window", login, empty, 4, "ms");
        yield return new Figure("peak_memory_mb", PeakMegabytes(), 300, "resident, through the login and a battle");
    }

    /// <summary>The median time from starting a process to its empty window being shown.</summary>
    public static double EmptyWindowStart() =>
        Median(Enumerable.Range(0, Starts).Select(_ => TimeStart("Benchmarks.dll", [EmptyWindowArgument], EmptyWindowLine)));

    public static int ShowEmptyWindow()
    {
        using var host = new DesktopHost(new HostOptions());
        host.Step();
        Console.WriteLine(EmptyWindowLine);
        return 0;
    }

    static double Median(IEnumerable<double> times) => times.Order().ElementAt(Starts / 2);

    static double TimeStart(string assembly, string[] arguments, string awaitedLine)
    {
        var clock = Stopwatch.StartNew();
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, assembly), .. arguments]);
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start)!;
        while (process.StandardOutput.ReadLine() is var line && line?.Contains(awaitedLine) != true)
            Assert.True(line != null, $"{assembly} ended early.");
        var elapsed = clock.Elapsed.TotalMilliseconds;
        process.Kill();
        process.WaitForExit();
        return elapsed;
    }

    static double PeakMegabytes()
    {
        using var game = new WindowedGame(new ServerOptions { Seed = 1 });
        game.LogIn();
        game.PressFight();
        game.WaitForLine("Wave 2 begins");
        game.WaitFor(HeadlessBattle.ResultWindow);
        return game.PeakResidentBytes / (1024.0 * 1024);
    }
}
