namespace ZARN;

/// <summary>Orders damage-over-time effects with the highest priority first.</summary>
public sealed class DotBuffEffectCompare : IComparer<SyncDotBuffEffectInfo>
{
    public int Compare(SyncDotBuffEffectInfo x, SyncDotBuffEffectInfo y) => y.DotDamagePriority.CompareTo(x.DotDamagePriority);
}
