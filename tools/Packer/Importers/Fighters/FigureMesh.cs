/*
 * Turns each tube of a figure into a skin of triangles stretched over its rings. Build places the
 * rings in the model as hoops, once for each side that the tube is made for, and AddSkin joins
 * neighbouring hoops whose vertices AddHoop appends. The body and the shadow share one vertex list
 * and differ in their triangle lists. The mesh is a field that Build only adds to, so an instance
 * serves for one call.
 */
namespace Packer;

/// <summary>Builds a figure's skinned mesh. Its second sub-mesh is a much coarser copy of the body, for the shadow.</summary>
sealed class FigureMesh(Figure figure)
{
    const int ShadowSides = 4;

    readonly Mesh mesh = new();

    public Mesh Build()
    {
        List<int> body = [], shadow = [];
        foreach (var tube in figure.Tubes)
        {
            if (tube.Rings.Count < 2)
                throw new FormatException("a tube needs two rings");
            foreach (var hand in tube.Hands)
            {
                Hoop[] hoops = [.. tube.Rings.Select(ring => Place(ring, hand))];
                AddSkin(hoops, tube.Sides, body);
                // The shadow keeps the two ends and every odd hoop: of seven hoops, 0, 1, 3, 5 and
                // 6.
                if (tube.CastsShadow)
                    AddSkin([.. hoops.Where((_, i) => i % 2 == 1 || i == 0 || i == hoops.Length - 1)], ShadowSides, shadow);
            }
        }

        mesh.SetSubMeshes([[.. body], [.. shadow]]);
        // With no bone turned at rest, undoing its rest pose is a plain shift back. The order must
        // be that of Bone.All, which the weights index.
        foreach (var bone in Bone.All)
            mesh.BindPoses.Add(Matrix4x4.CreateTranslation(-figure.RestPositionOf(bone)));
        return mesh;
    }

    Hoop Place(Tube.Ring ring, int hand)
    {
        var bones = Array.ConvertAll(ring.Bones.Split('+'), key => Bone.Find(key, hand));
        var girth = bones.Average(figure.GirthOf);

        // Heads, hands and feet grow in every direction; the trunk and the limbs keep their length.
        var stretch = new Vector3(girth * hand, bones[0].Key is "Head" or "Hand" ? girth : 1, girth);
        // A ring on two bones follows both equally, which lets the skin bend at a joint. Its
        // centre is still measured from the first one named.
        var weight = bones is [var first, var second]
            ? new BoneWeight(first.Index, second.Index, 0, 0, new Vector4(0.5f, 0.5f, 0, 0))
            : new BoneWeight(bones[0].Index);
        return new Hoop(
            figure.RestPositionOf(bones[0]) + ring.Centre * stretch, ring.Radii * girth, weight, figure.ColorOf(ring.Color));
    }

    void AddSkin(Hoop[] hoops, int sides, List<int> triangles)
    {
        var previous = AddHoop(hoops, 0, sides, hoops[0].Color);
        for (var i = 1; i < hoops.Length; i++)
        {
            // The strip between two hoops has the colour of the earlier one, so this hoop is first
            // added in that colour.
            var next = AddHoop(hoops, i, sides, hoops[i - 1].Color);
            for (var corner = 0; corner < sides; corner++)
            {
                var following = (corner + 1) % sides;
                // Each side of the strip is two triangles. Where a hoop has shrunk to a point, the
                // triangle with two corners on it would have no area and is left out.
                if (!hoops[i - 1].IsPoint)
                    triangles.AddRange(previous + corner, previous + following, next + corner);
                if (!hoops[i].IsPoint)
                    triangles.AddRange(next + corner, previous + following, next + following);
            }

            // Where the colour changes the ring is there twice, which keeps the edge sharp.
            previous = hoops[i].Color == hoops[i - 1].Color ? next : AddHoop(hoops, i, sides, hoops[i].Color);
        }
    }

    /// <returns>The index of its first vertex.</returns>
    int AddHoop(Hoop[] hoops, int index, int sides, Color color)
    {
        var (before, hoop, after) = (hoops[Math.Max(index - 1, 0)], hoops[index], hoops[Math.Min(index + 1, hoops.Length - 1)]);
        var way = after.Centre - before.Centre;
        // Neighbours with the same centre give no direction, so the line from the tube's first
        // hoop to its last stands in.
        var along = way == default ? (hoops[^1].Centre - hoops[0].Centre).Normalized() : way.Normalized();
        // The reference must not be nearly parallel to the tube, or nothing would remain of it in
        // the next step. For a limb that hangs down, across becomes +x and deep +z, so the two
        // radii are width and depth.
        var reference = MathF.Abs(along.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var across = (reference - along * Vector3.Dot(reference, along)).Normalized();
        var deep = Vector3.Cross(along, across);

        var first = mesh.VertexCount;
        for (var corner = 0; corner < sides; corner++)
        {
            var (sine, cosine) = float.SinCosPi(2f * corner / sides);
            Vector3 Rim(Vector2 radii) => across * radii.X * cosine + deep * radii.Y * sine;

            // A point has no rim to take a direction from; a unit circle stands in, so that its
            // normals can still be computed.
            var girth = hoop.IsPoint ? Vector2.One : hoop.Radii;
            var around = deep * girth.Y * cosine - across * girth.X * sine;
            mesh.Positions.Add(hoop.Centre + Rim(hoop.Radii));
            // The normal is at right angles to the way around the hoop and to the slope along the
            // tube. The change in radius is part of that slope, so a tapering tube has tilted
            // normals.
            mesh.Normals.Add(
                Vector3.Cross(around.Normalized(), (way + Rim(after.Radii - before.Radii)).Normalized()).Normalized());
            mesh.Colors.Add(color);
            mesh.BoneWeights.Add(hoop.Weight);
        }
        return first;
    }

    /// <summary>A ring in its place in the model.</summary>
    readonly record struct Hoop(Vector3 Centre, Vector2 Radii, BoneWeight Weight, Color Color)
    {
        public bool IsPoint => Radii.Length() < 1e-4f;
    }
}
