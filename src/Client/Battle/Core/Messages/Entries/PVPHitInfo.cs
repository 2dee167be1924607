namespace ZARN;

/// <summary>Whether a hit reached its target, and whether it flew there.</summary>
public sealed class PVPHitInfo
{
    public uint ToId { get; set; }

    public bool IsHit { get; set; }

    public bool IsFly { get; set; }
}
