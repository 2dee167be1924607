namespace ZARN;

/// <summary>Shows that its owner is silenced.</summary>
public sealed class SilenceBuff : BaseBuff;
