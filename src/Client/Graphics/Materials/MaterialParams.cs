namespace ZARN;

/// <summary>An artist's light direction for a mirrored model. It only holds data.</summary>
public sealed class MaterialParams : Component
{
    public Vector3 _DirLight_reverse;
}
