/*
 * Stores a box as centre and full size and derives its corners on each read.
 */
namespace Engine;

/// <summary>A box along the axes.</summary>
[Scriptable]
public record struct Bounds(Vector3 Center, Vector3 Size)
{
    public readonly Vector3 Extents => Size / 2;

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Expects ordered corners: min 4 and max 0 would give a size of -4.
    /// </summary>
    public static Bounds FromCorners(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);
}
