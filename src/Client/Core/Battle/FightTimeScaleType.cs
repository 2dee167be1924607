namespace ZARN;

/// <summary>The speeds at which a battle plays.</summary>
[Scriptable]
public enum FightTimeScaleType
{
    Normal,
    Double,
    Triple,
    Max,
}
