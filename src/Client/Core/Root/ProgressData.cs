namespace ZARN;

/// <summary>How far a piece of work has got, from 0 to 1.</summary>
public sealed class ProgressData
{
    public float progress;
}
