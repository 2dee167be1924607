namespace ZARN;

/// <summary>How high a hit lands.</summary>
[Scriptable]
public enum HitPos
{
    None,
    Top,
    Bottom,
}
