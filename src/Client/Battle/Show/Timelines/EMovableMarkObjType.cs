namespace ZARN;

/// <summary>Which fighter of a grab is held at the stage's border.</summary>
public enum EMovableMarkObjType
{
    None,
    Caster,
    Target,
}
