namespace ZARN;

/// <summary>Buff effects parked until the caster's skill flow shows them.</summary>
public sealed class SyncShowBuffEffectInfo
{
    public bool executed;
    public SyncBuffEffectInfo info = null!;
    public List<SyncBuffEffect> buffEffectList = null!;
    public BaseBuff buff = null!;
}
