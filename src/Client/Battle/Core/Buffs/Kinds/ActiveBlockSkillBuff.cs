namespace ZARN;

/// <summary>Shows that its owner blocks on purpose.</summary>
public sealed class ActiveBlockSkillBuff : BaseBuff;
