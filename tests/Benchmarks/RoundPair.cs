namespace Benchmarks;

/// <summary>What a frame cost in one round of a figure and in the floor's round beside it.</summary>
readonly record struct RoundPair(double Measured, double MeasuredCore, FloorProcess.Round Floor)
{
    public double Ratio => Measured / Floor.Milliseconds;

    public double CoreRatio => MeasuredCore / Floor.CoreMilliseconds;
}
