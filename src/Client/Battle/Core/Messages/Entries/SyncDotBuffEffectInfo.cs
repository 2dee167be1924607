namespace ZARN;

/// <summary>
/// Queued damage over time, handed to the unit state that shows it. A value, since the state collects one for each queued
/// message at every round of a fighter and keeps none past the round: as an object, each was made there.
/// </summary>
public struct SyncDotBuffEffectInfo
{
    public int DotDamagePriority;
    public SyncBuffEffectInfo info;
    public List<SyncBuffEffect> buffEffectList;
    public BaseBuff buff;
}
