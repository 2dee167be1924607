namespace ZARN;

/// <summary>Shows that a cool-down has grown or shrunk.</summary>
public sealed class SkillCDChangeBuff : BaseBuff;
