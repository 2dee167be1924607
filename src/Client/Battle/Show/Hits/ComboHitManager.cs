namespace ZARN;

/// <summary>Hears of every hit that a skill applies. Combos have no rules, so it is a place for a patch to take hold.</summary>
public sealed class ComboHitManager
{
    public string SequenceSkillIds = "";
    public ComboHitInfo? CurrenyComboHitInfo;
    public Dictionary<int, float>? ComboNumDamageScaleDic;

    public static ComboHitManager Instance { get; } = new();

    public void SkillHit(Unit? caster, int HitPlayerCount) { }

    public sealed class ComboHitInfo
    {
        public int idx;
        public int damage;
    }
}
