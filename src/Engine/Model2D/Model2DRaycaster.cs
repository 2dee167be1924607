namespace Engine;

/// <summary>Hit-tests the parts of the 2D model on its node, from either side.</summary>
[Scriptable]
public sealed class Model2DRaycaster : Component
{
    /// <summary>Fills the array with the touchable parts that the ray meets, as far as there is room, and counts them.</summary>
    public int Raycast(Ray ray, Model2DHit[] results, float maxDistance = float.PositiveInfinity)
    {
        var count = 0;
        foreach (var part in Node.GetComponent<Model2D>()?.Parts ?? [])
        {
            if (count == results.Length || part == null || !part.Touchable || !part.IsActiveAndEnabled)
                continue;

            if (Contacts.Cast(ray, maxDistance, part.Shape, out var distance))
                results[count++] = new Model2DHit(part, ray.GetPoint(distance), distance);
        }

        return count;
    }
}
