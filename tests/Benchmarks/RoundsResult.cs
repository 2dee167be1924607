namespace Benchmarks;

/// <summary>
/// What a frame cost in each round, beside the floor of that round, and the cost of all frames together. The floor takes
/// every core and a frame does not, so the ratio still leans on how busy the machine was, which the load average tells.
/// </summary>
sealed record RoundsResult(IReadOnlyList<RoundPair> Rounds, FrameCost All, double LoadAverage)
{
    const double LowerQuartile = 0.25, UpperQuartile = 0.75;

    /// <summary>How many standard errors either side of the median its 95% confidence interval reaches.</summary>
    const double ConfidenceReach = 1.96;

    /// <summary>
    /// The median ratio. Its spread is the width of the median's 95% confidence interval, between the order statistics that
    /// bound it: what another run of as many rounds may give. The middle half of the rounds is told too.
    /// </summary>
    public Figure Ratio(string name, double limit)
    {
        var ratios = Rounds.Select(round => round.Ratio).Order().ToArray();
        var coreRatios = Rounds.Select(round => round.CoreRatio).Order().ToArray();
        var (sureLow, sureHigh) = MedianInterval(ratios);
        var (coreLow, coreHigh) = MedianInterval(coreRatios);
        var measured = Median(Rounds.Select(round => round.Measured));
        var floor = Median(Rounds.Select(round => round.Floor.Milliseconds));
        return new Figure(name, Quantile(ratios, 0.5), limit,
            $"spread {sureHigh - sureLow:0.###}: the median of {ratios.Length} rounds lies within {sureLow:0.###}-{sureHigh:0.###}, "
            + $"their middle half within {Quantile(ratios, LowerQuartile):0.###}-{Quantile(ratios, UpperQuartile):0.###}; "
            + $"as medians {measured:0.##} ms against {floor:0.##} ms, at a load average of {LoadAverage:0.#}; "
            + $"on the cores {Quantile(coreRatios, 0.5):0.###}, within {coreLow:0.###}-{coreHigh:0.###}, "
            + $"{Median(Rounds.Select(round => round.MeasuredCore)):0.##} ms against {Median(Rounds.Select(round => round.Floor.CoreMilliseconds)):0.##} ms");
    }

    static double Median(IEnumerable<double> values) => Quantile([.. values.Order()], 0.5);

    static (double Low, double High) MedianInterval(double[] sorted)
    {
        if (sorted.Length == 0)
            return (double.NaN, double.NaN);
        var reach = ConfidenceReach * Math.Sqrt(sorted.Length) / 2;
        var low = (int)Math.Floor(sorted.Length / 2.0 - reach);
        var high = (int)Math.Ceiling(sorted.Length / 2.0 + reach);
        return (sorted[Math.Max(low, 0)], sorted[Math.Min(high, sorted.Length - 1)]);
    }

    /// <summary>Interpolates between the two nearest of the sorted values.</summary>
    static double Quantile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0)
            return double.NaN;
        var place = fraction * (sorted.Length - 1);
        var below = (int)Math.Floor(place);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (place - below);
    }
}
