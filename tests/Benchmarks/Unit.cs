namespace Benchmarks;

/// <summary>What a figure is counted in: a word for the lines that scripts read, a mark for those that people read.</summary>
sealed record Unit(string Word, string Mark)
{
    /// <summary>A time or cost against the baseline that the figure's name gives after "vs".</summary>
    public static readonly Unit Ratio = new("ratio", "×");

    public static readonly Unit Bytes = new("bytes", " bytes");

    public static readonly Unit Megabytes = new("MB", " MB");
}
