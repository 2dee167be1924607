namespace ZARN;

/// <summary>A timeline track whose clips say who is held at the stage's border.</summary>
[Serializable]
public sealed class MovableMarkTrack : BattleTrack<MovableMarkBehaviour>;
