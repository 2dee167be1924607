namespace ZARN;

/// <summary>The moments of a battle that a buff can react to.</summary>
public enum BuffTriggerType
{
    DeadSelf = 1006,
    RoundEnd = 1013,
}
