namespace Packer;

/// <summary>
/// The one shape that fighters are made of: a skin stretched over a row of rings, each of which hangs on a bone.
/// </summary>
/// <param name="Hands">For each copy, 1 for the right side as written or -1 for its mirror image.</param>
sealed record Tube(int Sides, int[] Hands)
{
    public List<Ring> Rings { get; } = [];

    public bool CastsShadow { get; init; }

    /// <summary>Adds the rings of an ellipsoid.</summary>
    public void AddBall(string bone, Vector3 centre, Vector3 radii, string color)
    {
        var bands = Math.Max(2, (Sides + 1) / 2);
        for (var i = 0; i <= bands; i++)
        {
            var (sine, cosine) = float.SinCosPi((float)i / bands);
            Rings.Add(new Ring(bone, centre + Vector3.UnitY * radii.Y * cosine, new Vector2(radii.X, radii.Z) * sine, color));
        }
    }

    /// <param name="Bones">
    /// A bone's key, or two joined by "+" for a ring that follows both; it lies in the space of the first.
    /// </param>
    /// <param name="Radii">Sideways, and at a right angle to that.</param>
    /// <param name="Color">The name of the colour from this ring to the next.</param>
    public sealed record Ring(string Bones, Vector3 Centre, Vector2 Radii, string Color);
}
