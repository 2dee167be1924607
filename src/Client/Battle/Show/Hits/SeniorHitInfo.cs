namespace ZARN;

/// <summary>The stretch of a hit animation that a unit plays. Two are equal when they name the same stretch.</summary>
public sealed record SeniorHitInfo
{
    public bool UsePreviousAnim;
    public string? AnimName;
    public int BeginFrame;
    public int EndFrame;

    public SeniorHitInfo(bool usePrevious, string? animName, int beginFrame, int endFrame) =>
        (UsePreviousAnim, AnimName, BeginFrame, EndFrame) = (usePrevious, animName, beginFrame, endFrame);

    public bool Equals(SeniorHitInfo? other) =>
        other is not null && AnimName == other.AnimName && BeginFrame == other.BeginFrame && EndFrame == other.EndFrame;

    public override int GetHashCode() => HashCode.Combine(AnimName, BeginFrame, EndFrame);
}
