namespace ZARN;

/// <summary>The bind types of the effect table, and how they place an effect.</summary>
public static class EffectPlacement
{
    public const int Local = 0;
    public const int World = 1;
    public const int OpeningCamera = 4;

    public static bool IsEnemy(Unit? unit) => unit != null && unit.CampType == Camp.Enemy;

    /// <summary>
    /// Hangs an effect under an owner or one of its bones. A bone that is missing leaves it at the scene's root.
    /// </summary>
    public static void Attach(Transform effect, Transform owner, string? bone, Vector3 offset)
    {
        effect.Parent = string.IsNullOrEmpty(bone) ? owner : owner.Find(bone);
        effect.LocalPosition = offset;
    }

    /// <summary>Stands an effect on the ground under an owner, with the offset mirrored for the side that faces left.</summary>
    public static void Ground(Transform effect, Transform owner, Vector3 offset, bool mirrored) =>
        effect.Position = (owner.Position with { Y = 0 }) + (mirrored ? offset with { X = -offset.X } : offset);
}
