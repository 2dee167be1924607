/*
 * Maps an effect type number to a buff object: Create picks the class, and Take gets an instance
 * of it from ReadiedBuffs. Create sets nothing on the object; BaseBuff.Start then gives it its
 * owner, caster and data.
 */
namespace ZARN;

/// <summary>Chooses the class of a buff by its effect type.</summary>
public static class BuffCreator
{
    /// <summary>A new buff of the class, readied while the battle loaded where one is left.</summary>
    static T Take<T>() where T : BaseBuff, new() => ReadiedBuffs.Take<T>();

    /// <summary>
    /// Several types can share a class, as the five DOT types do. The cast accepts any int, so a
    /// number that matches no arm reaches the last one and gives a plain BaseBuff. A new class
    /// needs its own arm, or its type ends there too.
    /// </summary>
    public static BaseBuff Create(int effectType) => (Buff_EffectType)effectType switch
    {
        Buff_EffectType.DOT1 or Buff_EffectType.DOT2 or Buff_EffectType.DOT3 or Buff_EffectType.DOT4 or Buff_EffectType.DOT5 =>
            Take<DOTBuff>(),
        Buff_EffectType.BloodBoss => Take<SignBoss>(),
        Buff_EffectType.QiWuTips => Take<QiWuTipsBuff>(),
        Buff_EffectType.taunt => Take<tauntBuff>(),
        Buff_EffectType.Charge => Take<ChangeAttackBuff>(),
        Buff_EffectType.SkillCDAdd or Buff_EffectType.SkillCDDecrease => Take<SkillCDChangeBuff>(),
        Buff_EffectType.Freeze => Take<FreezeBuff>(),
        Buff_EffectType.Silence => Take<SilenceBuff>(),
        Buff_EffectType.Hide => Take<HideBuff>(),
        Buff_EffectType.BaTi => Take<StoicBuff>(),
        Buff_EffectType.RemoveShield => Take<RemoveShield>(),
        Buff_EffectType.ShapeShift => Take<ShapeShift>(),
        Buff_EffectType.transformation => Take<Transformation>(),
        Buff_EffectType.reActive => Take<reActiveBuff>(),
        Buff_EffectType.DeadNotRemove => Take<DeadNotRemove>(),
        Buff_EffectType.HolvaneShow => Take<HolvaneShow>(),
        Buff_EffectType.ReflectDamage => Take<ReflectDamageBuff>(),
        Buff_EffectType.Shield => Take<ShieldBuff>(),
        Buff_EffectType.BlockSkill => Take<BlockSkillBuff>(),
        Buff_EffectType.Cure => Take<CureNoramlBuff>(),
        _ => Take<BaseBuff>(),
    };
}
