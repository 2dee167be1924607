namespace Benchmarks;

/// <summary>A group of figures that is run as one, by its name on the command line.</summary>
sealed record FigureGroup(string Name, string About, Func<IEnumerable<Figure>> Run, FigureInfo[] Figures);
