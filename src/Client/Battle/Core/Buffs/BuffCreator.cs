namespace ZARN;

/// <summary>Chooses the class of a buff by its effect type.</summary>
public static class BuffCreator
{
    public static BaseBuff Create(int effectType) => (Buff_EffectType)effectType switch
    {
        Buff_EffectType.DOT1 or Buff_EffectType.DOT2 or Buff_EffectType.DOT3 or Buff_EffectType.DOT4 or Buff_EffectType.DOT5 =>
            new DOTBuff(),
        Buff_EffectType.BloodBoss => new SignBoss(),
        Buff_EffectType.QiWuTips => new QiWuTipsBuff(),
        Buff_EffectType.taunt => new tauntBuff(),
        Buff_EffectType.Charge => new ChangeAttackBuff(),
        Buff_EffectType.SkillCDAdd or Buff_EffectType.SkillCDDecrease => new SkillCDChangeBuff(),
        Buff_EffectType.Freeze => new FreezeBuff(),
        Buff_EffectType.Silence => new SilenceBuff(),
        Buff_EffectType.Hide => new HideBuff(),
        Buff_EffectType.BaTi => new StoicBuff(),
        Buff_EffectType.RemoveShield => new RemoveShield(),
        Buff_EffectType.ShapeShift => new ShapeShift(),
        Buff_EffectType.transformation => new Transformation(),
        Buff_EffectType.reActive => new reActiveBuff(),
        Buff_EffectType.DeadNotRemove => new DeadNotRemove(),
        Buff_EffectType.HolvaneShow => new HolvaneShow(),
        Buff_EffectType.ReflectDamage => new ReflectDamageBuff(),
        Buff_EffectType.Shield => new ShieldBuff(),
        Buff_EffectType.BlockSkill => new BlockSkillBuff(),
        Buff_EffectType.Cure => new CureNoramlBuff(),
        _ => new BaseBuff(),
    };
}
