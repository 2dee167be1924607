/*
 * Records each material's light directions once in OnStarted, then compares the sign of the local
 * z scale every frame and rewrites the materials only when it changes. The renderer array and
 * vector4Data run in parallel, so both must keep the same order and length.
 */
namespace ZARN;

/// <summary>
/// Turns the light directions of a fighter's shared materials round while a negative z scale mirrors the fighter.
/// </summary>
public sealed class MaterialReverse : Component
{
    static readonly PropertyId Reverse = "_reverse";
    static readonly PropertyId[] LightDirections = ["_DirLight", "_FaceDir", "_FLight", "_BLight"];

    /// <summary>For each renderer, the directions that its material had at the start.</summary>
    readonly List<Dictionary<PropertyId, Vector4>> vector4Data = [];

    SkinnedMeshRenderer[] allMeshRenders = [];
    Direction matDir = Direction.left;
    bool isSet;

    public enum Direction
    {
        left,
        right,
    }

    protected override void OnStarted()
    {
        allMeshRenders = GetComponentsInChildren<SkinnedMeshRenderer>();
        foreach (var material in allMeshRenders.Select(renderer => renderer.SharedMaterial))
            vector4Data.Add(DirectionsOf(material));
    }

    protected override void OnFrame()
    {
        var direction = Transform.LocalScale.Z < 0 ? Direction.right : Direction.left;
        // isSet forces the first pass through, since matDir already starts as left and an
        // unmirrored fighter would otherwise be skipped.
        if (isSet && direction == matDir)
            return;

        (matDir, isSet) = (direction, true);
        for (var i = 0; i < allMeshRenders.Length; i++)
            Apply(allMeshRenders[i].SharedMaterial, vector4Data[i], reversed: direction == Direction.right);
    }

    /// <summary>
    /// A missing material yields an empty dictionary rather than no entry, which keeps the list
    /// aligned with the renderers.
    /// </summary>
    static Dictionary<PropertyId, Vector4> DirectionsOf(Material? material) =>
        material == null ? [] : LightDirections.Where(material.HasProperty).ToDictionary(id => id, material.GetVector);

    static void Apply(Material? material, Dictionary<PropertyId, Vector4> directions, bool reversed)
    {
        if (material == null)
            return;

        if (material.HasProperty(Reverse))
            material.SetFloat(Reverse, reversed ? 1 : 0);
        // Works from the recorded value, not the material's current one, so repeated turns cannot
        // accumulate: a recorded x of 0.5 becomes -0.5 when mirrored and 0.5 again afterwards.
        foreach (var (id, direction) in directions)
            material.SetVector(id, reversed ? -direction : direction);
    }
}
