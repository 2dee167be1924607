namespace ZARN;

/// <summary>Damage over time: its effects are shown by the damage-over-time state of its owner.</summary>
public sealed class DOTBuff : BaseBuff;
