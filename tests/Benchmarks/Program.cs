namespace Benchmarks;

/// <summary>Measures the figures that the project holds itself to. Ratios are taken against a baseline of the same run.</summary>
static class Program
{
    static readonly Dictionary<string, Func<IEnumerable<Figure>>> groups = new()
    {
        ["battles"] = BattleBenchmarks.Run,
        ["frames"] = FrameBenchmarks.Run,
        ["logic"] = LogicBenchmarks.Run,
        ["process"] = ProcessBenchmarks.Run,
        ["scripts"] = ScriptBenchmarks.Run,
        ["soak"] = ProcessBenchmarks.Soak,
    };

    static int Main(string[] args)
    {
        if (args is [ProcessBenchmarks.EmptyWindowArgument])
            return ProcessBenchmarks.ShowEmptyWindow();
        if (args is [FloorProcess.Argument])
            return FloorProcess.Serve();
        if (args.Except(groups.Keys).Any())
        {
            Console.Error.WriteLine($"Usage: ./bench [{string.Join("] [", groups.Keys)}]");
            return 2;
        }

        var chosen = groups.Where(group => args.Length == 0 || args.Contains(group.Key));
        foreach (var figure in chosen.SelectMany(group => group.Value()))
        {
            Console.WriteLine($"{figure.Name} {figure.Value:0.###}");
            var verdict = figure.Value <= figure.Limit ? "within" : "MISSES";
            Console.Error.WriteLine($"    {verdict} its limit of {figure.Limit}; {figure.Details}");
        }
        return 0;
    }
}
