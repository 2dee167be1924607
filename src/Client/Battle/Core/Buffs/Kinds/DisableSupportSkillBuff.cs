namespace ZARN;

/// <summary>Marks its owner as unable to use a support skill.</summary>
public sealed class DisableSupportSkillBuff : BaseBuff;
