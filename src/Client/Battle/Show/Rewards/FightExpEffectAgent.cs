namespace ZARN;

/// <summary>The flight of experience. It ends at the gold counter too.</summary>
public sealed class FightExpEffectAgent : RewardFlyAgent;
