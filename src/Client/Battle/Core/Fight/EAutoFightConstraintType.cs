namespace ZARN;

/// <summary>Whether a battle lets the player's remembered choice of automatic fight apply.</summary>
[Scriptable]
public enum EAutoFightConstraintType
{
    Default,
    ManualFight_ShowBtn,
    ManualFight_DoNotShowBtn,
}
