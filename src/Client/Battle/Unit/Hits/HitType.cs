namespace ZARN;

/// <summary>What a hit does to its target, as the designers class it.</summary>
[Scriptable]
public enum HitType
{
    None,
    HitBack,
    PunchBack,
    PunchAway,
    PunchFly,
    HitDown,
    PunchDown,
    Other,
}
