namespace ZARN;

/// <summary>Marks its owner as unmoved by hits.</summary>
public sealed class StoicBuff : BaseBuff;
