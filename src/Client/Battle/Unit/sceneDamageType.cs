namespace ZARN;

/// <summary>The ways in which a battle scene can break.</summary>
[Scriptable]
public enum sceneDamageType
{
    transverse,
    lengthways,
    damage,
}
