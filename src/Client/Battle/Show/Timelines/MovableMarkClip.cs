namespace ZARN;

/// <summary>A stretch of a grab during which one fighter is held at the stage's border.</summary>
[Serializable]
public sealed class MovableMarkClip : BattleClip
{
    public EMovableMarkObjType ObjectType;

    public override TimelineBehaviour CreateBehaviour() => new MovableMarkBehaviour { ObjectType = ObjectType };
}
