namespace ZARN;

/// <summary>A timeline track whose clips raise fight events.</summary>
[Serializable]
public sealed class DispatchEventTrack : BattleTrack<DispatchEventBehaviour>;
