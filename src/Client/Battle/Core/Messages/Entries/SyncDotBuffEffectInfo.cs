namespace ZARN;

/// <summary>Queued damage over time, handed to the unit state that shows it.</summary>
public sealed class SyncDotBuffEffectInfo
{
    public int DotDamagePriority;
    public SyncBuffEffectInfo info = null!;
    public List<SyncBuffEffect> buffEffectList = null!;
    public BaseBuff buff = null!;
}
