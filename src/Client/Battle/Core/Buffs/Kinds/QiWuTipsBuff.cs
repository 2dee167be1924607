namespace ZARN;

/// <summary>Shows the tip of an artifact.</summary>
public sealed class QiWuTipsBuff : BaseBuff;
