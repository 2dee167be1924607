namespace Benchmarks;

/// <summary>One measured number and the most that it should be.</summary>
sealed record Figure(string Name, double Value, double Limit, string Details)
{
    public static Figure Ratio(string name, double measured, double baseline, double limit, string unit) =>
        new(name, measured / baseline, limit, $"{measured:0.##} {unit} against {baseline:0.##} {unit}");
}
