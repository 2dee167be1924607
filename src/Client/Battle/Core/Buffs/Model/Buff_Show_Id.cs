namespace ZARN;

/// <summary>The show rows of the buffs that the client makes itself.</summary>
public enum Buff_Show_Id
{
    Cure = 500,
    ReflectDamage = 2600,
    Shield = 2602,
    BlockSkill = 3300,
    SkillCDDecrease = 23701,
    SkillCDAdd = 27100,
    BloodBoss = 20000001,
    ChangeAttack = 31012311,
}
