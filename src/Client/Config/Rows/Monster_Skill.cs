namespace ZARN.Config;

/// <summary>One skill of a monster.</summary>
public sealed class Monster_Skill : New_Skill;
