using System.Diagnostics;
using System.Globalization;
using Engine.Scripting;
using Engine.Scripting.Tests;

namespace Benchmarks;

/// <summary>
/// The generated family of hostile shapes of script work, every shape at every seed, each played for the family's whole
/// length of the host's clock in a headless game at a tenth of the budgets: the fewest frames a second that any leaves, set
/// against the 20 that the game keeps, with its longest frame and the fewest frames that a healthy listener heard. Each
/// seed plays in a process of its own, the three at once.
/// </summary>
static class ScriptFamily
{
    public const string Argument = "--script-family";
    const string AnswerMark = "shape ";

    public static Figure Measure()
    {
        var seeds = ScriptShapes.Seeds.Select(seed => Task.Run(() => PlayInProcess(seed))).ToArray();
        var rows = seeds.SelectMany(seed => seed.Result).ToList();
        var slowest = rows.MinBy(row => row.FramesPerSecond)!;
        var longest = rows.MaxBy(row => row.LongestMs)!;
        var deafest = rows.MinBy(row => row.HeardShare)!;
        return new Figure("generated_scripts_frame_vs_20fps", ScriptShapes.FloorFramesPerSecond / slowest.FramesPerSecond, 1,
            string.Create(CultureInfo.InvariantCulture,
                $"{rows.Count} plays of {ScriptShapes.PlaySeconds} s; fewest {slowest.FramesPerSecond:0.0} frames a second "
                + $"(\"{slowest.Shape}\", seed {slowest.Seed}); longest frame {longest.LongestMs:0} ms of the "
                + $"{ScriptShapes.LongestFrame.TotalMilliseconds:0} that a frame may take (\"{longest.Shape}\", seed {longest.Seed}); "
                + $"the healthy listener heard {deafest.HeardShare:0.0%} of the frames at the fewest (\"{deafest.Shape}\", "
                + $"seed {deafest.Seed})"));
    }

    static List<Row> PlayInProcess(int seed)
    {
        var start = new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Benchmarks.dll"), Argument, seed.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
        };
        using var process = Process.Start(start)!;
        var rows = new List<Row>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(AnswerMark, StringComparison.Ordinal))
                continue;
            var fields = line[AnswerMark.Length..].Split('\t');
            rows.Add(new Row(fields[0], seed, Number(fields[1]), Number(fields[2]), Number(fields[3])));
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || rows.Count != ScriptShapes.Names.Count())
            throw new InvalidOperationException($"The family's play at seed {seed} ended early ({rows.Count} shapes played).");
        return rows;
    }

    /// <summary>The other side: plays every shape at the seed, one game after another, and writes a line for each.</summary>
    public static int Serve(string seed)
    {
        var at = int.Parse(seed, CultureInfo.InvariantCulture);
        foreach (var shape in ScriptShapes.Names)
        {
            using var game = new TestHost();
            var lua = new SceneNode().AddComponent<LuaClient>().State!;
            ScriptShapes.Start(lua, shape, at);
            var (frames, elapsed, longest) = ScriptShapes.Play(game, ScriptShapes.PlaySeconds * ScriptShapes.FramesPerSecond);
            var heard = lua.DoString<int>("return Heard");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{AnswerMark}{shape}\t{frames / elapsed.TotalSeconds}\t{longest.TotalMilliseconds}\t{(double)heard / frames}"));
        }
        return 0;
    }

    static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    sealed record Row(string Shape, int Seed, double FramesPerSecond, double LongestMs, double HeardShare);
}
