namespace ZARN;

/// <summary>Whose effect a timeline event spawns.</summary>
public enum FxParentObjectType
{
    Caster,
    Target,
}
