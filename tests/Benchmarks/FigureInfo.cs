namespace Benchmarks;

/// <summary>What one figure of a group measures, in what unit, and the most that it should be.</summary>
sealed record FigureInfo(string Name, Unit Unit, double Limit, string Meaning);
