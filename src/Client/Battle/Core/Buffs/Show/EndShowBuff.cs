/*
 * Init stores the unit, the effect id and the rounds, then has InitData look up the effect row
 * and, through its effectshow id, the show row. An id without a row leaves skillEffectCfg null.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>A buff known only from the final state of a skipped battle: enough to draw its icon.</summary>
[Scriptable]
public sealed class EndShowBuff
{
    public Unit owner = null!;
    public int effectId;
    public int effectRound;
    public int effecttype;
    public int ShowID;
    public New_Skill_Effect? skillEffectCfg;
    public Skill_Show? skillShow;

    public int SkillShowId => skillEffectCfg?.effectshow ?? 0;

    public void Init(Unit owner, int effectId, int effectRound)
    {
        this.owner = owner;
        this.effectId = effectId;
        this.effectRound = effectRound;
        InitData();
        // Without a row or a usable tag, effecttype keeps its value, which is 0 on a new record.
        if (skillEffectCfg != null && BuffTables.EffectTypeOf(skillEffectCfg) is var type and not BuffTables.NoEffectType)
            effecttype = type;
    }

    public void InitData()
    {
        skillEffectCfg = BuffTables.FindEffect(effectId);
        if (skillEffectCfg != null)
            skillShow ??= BuffTables.FindShow(SkillShowId);
    }
}
