namespace ZARN;

/// <summary>Whether a skill is used by a hero on the field, by one in support, or by both.</summary>
public enum ESkillType
{
    Both,
    BattleSkill,
    SupportSkill,
}
