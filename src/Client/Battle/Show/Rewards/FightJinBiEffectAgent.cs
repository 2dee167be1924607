namespace ZARN;

/// <summary>The flight of gold coins.</summary>
public sealed class FightJinBiEffectAgent : RewardFlyAgent;
