namespace ZARN;

/// <summary>What a hit-stop halts.</summary>
[Scriptable]
public enum FreezeType
{
    None,
    Animator,
    FX,
    All,
}
