using System.Diagnostics;
using System.Globalization;
using Engine.Desktop;
using LocalServer;

namespace Benchmarks;

/// <summary>What the real executable costs: the time to its login screen, and its memory through a battle.</summary>
static class ProcessBenchmarks
{
    public const string EmptyWindowArgument = "--empty-window";
    const string EmptyWindowLine = "Opened an empty window";
    const int Starts = 5;
    const int SoakBattles = 10;
    const double Megabyte = 1024 * 1024;

    static readonly string[] FirstSkills =
        [.. Roster.Heroes.SelectMany(hero => new[] { hero.Basic, hero.Special }).Select(skill => $"Skill {skill.Id} begins")];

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
        yield return Figure.Ratio("start_vs_empty_window", login, empty, 2.5, "ms");
        var (peak, parts) = PeakMegabytes();
        yield return new Figure("peak_memory_mb", peak, 280, $"resident, through the login and a battle; at its result: {parts}");
    }

    /// <summary>What a session keeps: the memory still resident at the city after some battles, which should not climb.</summary>
    public static IEnumerable<Figure> Soak()
    {
        using var game = new WindowedGame(new ServerOptions { Seed = 1 });
        game.LogIn();
        List<double> atCity = [ResidentMegabytes(game)];
        for (var battle = 0; battle < SoakBattles; battle++)
        {
            // Each battle is loaded whole and fought to its first skill, and then skipped to its result, as a
            // player may: played to their ends, ten battles would take the bench most of an hour.
            game.PressFight();
            game.WaitFor(HeadlessBattle.Window);
            game.WaitForLine(FirstSkills);
            game.Press("BottomRight/Skip", -76, 34, anchorX: 1, anchorY: -1);
            game.WaitFor(HeadlessBattle.ResultWindow);
            game.Press("Center/Continue", 0, -310);
            game.WaitForCity();
            atCity.Add(ResidentMegabytes(game));
        }
        yield return new Figure("resident_mb_after_10_battles", atCity[^1], 320,
            $"resident at the city after each of {SoakBattles} battles, each fought to its first skill and skipped: "
            + $"{string.Join(", ", atCity.Skip(1).Select(mb => $"{mb:0}"))}; {atCity[0]:0} after the login, at most {game.PeakResidentBytes / Megabyte:0}; now {ResidentKinds(game)}");
    }

    static double ResidentMegabytes(WindowedGame game) => ResidentKilobytes(game, "/status", "VmRSS:") / 1024;

    /// <summary>What the resident memory is: the anonymous (heaps, arenas, the device's buffers) and what maps files.</summary>
    static string ResidentKinds(WindowedGame game) =>
        $"anonymous {ResidentKilobytes(game, "/smaps_rollup", "Anonymous:") / 1024:0} MB, "
        + $"file-backed {(ResidentKilobytes(game, "/smaps_rollup", "Rss:") - ResidentKilobytes(game, "/smaps_rollup", "Anonymous:")) / 1024:0} MB";

    static double ResidentKilobytes(WindowedGame game, string file, string field)
    {
        var line = File.ReadLines($"/proc/{game.ProcessId}{file}").First(line => line.StartsWith(field, StringComparison.Ordinal));
        return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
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

    /// <summary>The peak, and what the memory resident at the battle's result is made of, where the peak falls.</summary>
    static (double Peak, string Parts) PeakMegabytes()
    {
        using var game = new WindowedGame(new ServerOptions { Seed = 1 });
        game.LogIn();
        game.PressFight();
        game.WaitForLine("Wave 2 begins");
        game.WaitFor(HeadlessBattle.ResultWindow);
        var parts = ResidentParts(File.ReadLines($"/proc/{game.ProcessId}/smaps"));
        return (game.PeakResidentBytes / Megabyte, string.Join(", ", parts.Select(part => $"{part.Kind} {part.Kilobytes / 1024:0.0} MB")));
    }

    /// <summary>The resident kilobytes of a process's mappings, by kind, the largest first.</summary>
    static IEnumerable<(string Kind, double Kilobytes)> ResidentParts(IEnumerable<string> smaps)
    {
        var kinds = new Dictionary<string, double>();
        var kind = "";
        foreach (var line in smaps)
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields is [var range, ..] && range.Contains('-') && !range.EndsWith(':'))
                kind = KindOf(fields.Length > 5 ? string.Join(' ', fields[5..]) : "");
            else if (fields is ["Rss:", var kilobytes, ..])
                kinds[kind] = kinds.GetValueOrDefault(kind) + double.Parse(kilobytes, CultureInfo.InvariantCulture);
        }
        return kinds.Select(pair => (pair.Key, pair.Value)).OrderByDescending(part => part.Value);
    }

    // The runtime maps the code that it compiles twice, once to write it and once to run it; the software renderer is the
    // graphics driver with the compiler under it that makes its shaders.
    static string KindOf(string path) => path switch
    {
        "" => "anonymous (managed heap, large native blocks, stacks)",
        "[heap]" => "C heap",
        _ when path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal) => "compiled code",
        _ when path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal)
            => "software renderer",
        _ when path.EndsWith(".dll", StringComparison.Ordinal) => "assemblies",
        _ when path.StartsWith('[') => "other anonymous",
        _ => "other files",
    };
}
