namespace ZARN;

/// <summary>Whether a shot starts from the attacker (0) or from its target (1).</summary>
[Scriptable]
public enum EAttackAgent_OffsetType
{
    相对攻击者,
    相对受击者,
}
