namespace ZARN;

/// <summary>The setting of a movable mark, apart from any clip.</summary>
[Serializable]
public sealed class MovableMarkData
{
    public EMovableMarkObjType ObjectType;
}
