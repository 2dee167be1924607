namespace ZARN.Config;

/// <summary>One effect of a monster's skill.</summary>
public sealed class Monster_Skill_Effect : New_Skill_Effect;
