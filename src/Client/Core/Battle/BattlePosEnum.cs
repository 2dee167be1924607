namespace ZARN;

/// <summary>The slots of a formation; <see cref="Max"/> stands for none.</summary>
[Scriptable]
public enum BattlePosEnum
{
    Pos1,
    Pos2,
    Pos3,
    Pos4,
    Pos5,
    Pos6,
    Max,
}
