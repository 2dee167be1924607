/*
 * Runs the chosen benchmark groups and prints their figures, or plays a helper's part when another
 * benchmark starts this same program as a child process. Main tries the helper arguments first,
 * then help, then checks every group name before anything is measured. Each figure goes through
 * Print, which judges it by the limit in FigureGroups.
 */
using System.Globalization;

namespace Benchmarks;

/// <summary>Measures the figures that the project holds itself to. Ratios are taken against a baseline of the same run.</summary>
static class Program
{
    const int Misused = 2;

    static int Main(string[] args)
    {
        // The helper modes match only when given as the whole command line. They come before the
        // check of group names, which would refuse "--floor" as an unknown group.
        if (args is [ProcessBenchmarks.EmptyWindowArgument])
            return ProcessBenchmarks.ShowEmptyWindow();
        if (args is [FloorProcess.Argument])
            return FloorProcess.Serve();
        if (args is [FloorProcess.BareArgument])
            return FloorProcess.ServeBare();
        if (args is [ScriptFamily.Argument, var seed])
            return ScriptFamily.Serve(seed);
        if (args is ["--help" or "-h"])
        {
            Console.Write(Help());
            return 0;
        }

        var unknown = args.Where(arg => !Array.Exists(FigureGroups.All, group => group.Name == arg)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"There is no group {string.Join(" or ", unknown)}; the groups are "
                + $"{string.Join(", ", FigureGroups.All.Select(group => group.Name))} (see --help).");
            return Misused;
        }

        // Groups run in the table's order, once each, whatever the order or repetition of the
        // arguments: "soak frames" runs frames first.
        foreach (var group in FigureGroups.All.Where(group => args.Length == 0 || args.Contains(group.Name)))
        {
            // Run is lazy, so each figure is printed before the next is measured.
            foreach (var figure in group.Run())
                Print(group, figure);
        }
        // A missed limit does not change the exit code; only the printed verdict tells.
        return 0;
    }

    /// <summary>
    /// A line "name value unit" on the standard output, which scripts read, and below it on the standard error how the figure
    /// stands against its limit and what was measured.
    /// </summary>
    static void Print(FigureGroup group, Figure figure)
    {
        var info = Array.Find(group.Figures, info => info.Name == figure.Name);
        Console.WriteLine($"{figure.Name} {Number(figure.Value)} {info?.Unit.Word ?? "?"}");
        if (info == null)
        {
            Console.Error.WriteLine($"    missing from the group {group.Name} in FigureGroups.cs; {figure.Details}");
            return;
        }

        // The unrounded value is compared, so 1.0501 against 1.05 misses though both print as
        // 1.05. NaN misses too.
        var verdict = figure.Value <= info.Limit ? "within" : "MISSES";
        var limit = $"{Number(info.Limit)}{info.Unit.Mark}";
        if (figure.Limit != info.Limit)
            limit += $" (its code says {Number(figure.Limit)}; FigureGroups.cs holds)";
        Console.Error.WriteLine($"    {verdict} its limit of {limit}; {figure.Details}");
    }

    static string Help()
    {
        var help = new System.Text.StringBuilder("""
            Usage: ./bench [GROUP...]
            Runs the named groups, or all of them, and prints a line "name value unit" for each figure on the standard output.
            How each stands against its limit, the most that it should be, and what was measured follow on the standard error.
            A ratio is taken against the baseline that its name gives after "vs", measured in the same run.

            """);
        // The longest name across all groups sets one column width, so the limits line up
        // throughout.
        var width = FigureGroups.All.SelectMany(group => group.Figures).Max(info => info.Name.Length);
        foreach (var group in FigureGroups.All)
        {
            help.Append(CultureInfo.InvariantCulture, $"\n{group.Name}: {group.About}\n");
            foreach (var info in group.Figures)
            {
                var limit = $"at most {Number(info.Limit)}{info.Unit.Mark}";
                help.Append(CultureInfo.InvariantCulture, $"  {info.Name.PadRight(width)}  {limit,-16}  {info.Meaning}\n");
            }
        }
        return help.ToString();
    }

    static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
