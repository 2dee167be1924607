using GraphicsLevel;

namespace ZARN;

/// <summary>The graphics level for a range of benchmark scores.</summary>
[Serializable]
public sealed class BenchmarkData
{
    const int Unbounded = -1;

    public int startingValue = Unbounded;

    /// <summary>The first score beyond the range.</summary>
    public int endingValue = Unbounded;

    public ELevel level = ELevel.None;

    public bool IsMatch(int score) =>
        (startingValue == Unbounded || score >= startingValue) && (endingValue == Unbounded || score < endingValue);
}
