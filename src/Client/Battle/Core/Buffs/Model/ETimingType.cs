namespace ZARN;

/// <summary>When, in a round, a buff is shown.</summary>
[Scriptable]
public enum ETimingType
{
    None,
    RoundStart,
    UsingSkill,
    AfterUseSkill_AllBack,
}
