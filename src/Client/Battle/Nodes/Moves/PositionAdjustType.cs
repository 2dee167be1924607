namespace ZARN;

/// <summary>A side of the field: the friends attack, and the enemies are attacked.</summary>
public enum PositionAdjustType
{
    ATTACK,
    BEATTACK,
}
