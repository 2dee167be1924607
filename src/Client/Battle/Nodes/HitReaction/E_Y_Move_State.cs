namespace ZARN;

/// <summary>The phases of a launched unit's flight.</summary>
public enum E_Y_Move_State
{
    E_None,
    E_Rise,
    E_Hover,
    E_Fall,
    E_Land,
    E_BounceUp,
    E_BounceDown,
}
