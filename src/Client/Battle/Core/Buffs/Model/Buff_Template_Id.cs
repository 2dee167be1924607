namespace ZARN;

/// <summary>The template ids of the buffs that the client makes itself.</summary>
public enum Buff_Template_Id
{
    ChangeAttack = -10007,
    ReflectDamage = -10006,
    Shield = -10005,
    SkillCDDecrease = -10004,
    SkillCDAdd = -10003,
    BlockSkill = -10002,
    Cure = -10001,
    BloodBoss = 20000001,
}
