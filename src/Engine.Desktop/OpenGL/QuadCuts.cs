namespace Engine.Desktop;

/// <summary>
/// Where a draw puts a mesh on its target's pixels, for choosing how each quad of it is cut in two.
/// A software rasterizer shades pixels in blocks of four by four, and shades a block that a quad's cut runs through once
/// for each of the two triangles. A cut at 45 degrees runs through one diagonal row of blocks, or through two where it
/// passes their corners more than a pixel off, depending on where the square lies among the blocks; the other diagonal
/// often runs through one where this one runs through two. For squares of 32 pixels at random places, cutting each along
/// the better diagonal shades a fiftieth fewer blocks, and the picture is the same, since both triangles of such a quad
/// interpolate what its corners carry along one plane.
/// </summary>
readonly record struct QuadCuts
{
    const float Block = 4;

    // Corners further apart than this, in pixels, do not make a square that lies along the pixels' rows.
    const float Slack = 1e-3f;

    // From the mesh's space to the target's pixels: x and y as a row of weights of the position and a constant each.
    readonly Vector4 toX, toY;

    QuadCuts(Vector4 toX, Vector4 toY) => (this.toX, this.toY) = (toX, toY);

    /// <summary>
    /// The cuts of a draw whose transform is <paramref name="toClip"/>, into <paramref name="viewport"/>; null under a
    /// perspective, which makes a square larger at one end than at the other.
    /// </summary>
    public static QuadCuts? For(in Matrix4x4 toClip, PixelRect viewport)
    {
        if (toClip.M14 != 0 || toClip.M24 != 0 || toClip.M34 != 0 || toClip.M44 != 1)
            return null;
        float halfWidth = viewport.Width / 2f, halfHeight = viewport.Height / 2f;
        var toX = new Vector4(toClip.M11, toClip.M21, toClip.M31, toClip.M41) * halfWidth;
        var toY = new Vector4(toClip.M12, toClip.M22, toClip.M32, toClip.M42) * halfHeight;
        return new QuadCuts(toX with { W = toX.W + viewport.X + halfWidth }, toY with { W = toY.W + viewport.Y + halfHeight });
    }

    /// <summary>
    /// Writes the indices of the mesh's quads, laid out as <see cref="Mesh.SetQuadIndices"/> lays them, each cut along its
    /// better diagonal, and tells whether any is cut otherwise than there.
    /// </summary>
    public bool Cut(Mesh mesh, Span<int> indices)
    {
        var positions = mesh.Positions.Items;
        var uvs = mesh.Uvs.Count >= positions.Length ? mesh.Uvs.Items : default;
        var colors = mesh.Colors.Count >= positions.Length ? mesh.Colors.Items : default;
        bool any = false;
        for (int v = 0, at = 0; at + 6 <= indices.Length; v += 4, at += 6)
        {
            // Corners: bottom left, top left, top right, bottom right; the mesh's own cut runs from the first to the third.
            bool turns = TurnsBetter(positions.Slice(v, 4), uvs.IsEmpty ? default : uvs.Slice(v, 4),
                colors.IsEmpty ? default : colors.Slice(v, 4));
            var quad = indices.Slice(at, 6);
            if (turns)
                (quad[0], quad[1], quad[2], quad[3], quad[4], quad[5]) = (v + 1, v + 2, v + 3, v + 3, v, v + 1);
            else
                (quad[0], quad[1], quad[2], quad[3], quad[4], quad[5]) = (v, v + 1, v + 2, v + 2, v + 3, v);
            any |= turns;
        }
        return any;
    }

    bool TurnsBetter(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color32> colors)
    {
        Vector2 a = Pixel(corners[0]), b = Pixel(corners[1]), c = Pixel(corners[2]), d = Pixel(corners[3]);
        if (!Near(a.X, b.X) || !Near(c.X, d.X) || !Near(a.Y, d.Y) || !Near(b.Y, c.Y)
            || !Near(MathF.Abs(d.X - a.X), MathF.Abs(b.Y - a.Y)))
            return false;

        // Along a plane, what opposite corners carry adds up to the same.
        if (!uvs.IsEmpty && uvs[0] + uvs[2] != uvs[1] + uvs[3])
            return false;
        if (!colors.IsEmpty && !(Even(colors[0].R, colors[1].R, colors[2].R, colors[3].R)
            && Even(colors[0].G, colors[1].G, colors[2].G, colors[3].G)
            && Even(colors[0].B, colors[1].B, colors[2].B, colors[3].B)
            && Even(colors[0].A, colors[1].A, colors[2].A, colors[3].A)))
            return false;
        return SharedBlockRows(b, d) < SharedBlockRows(a, c);
    }

    /// <summary>
    /// How many diagonal rows of blocks hold pixel centres on both sides of the line through two corners of a square. A pixel
    /// centre is at half a pixel; the blocks of one row along a rising line share the difference of their rows and columns,
    /// and those along a falling line their sum.
    /// </summary>
    internal static int SharedBlockRows(Vector2 from, Vector2 to)
    {
        if ((to.X - from.X) * (to.Y - from.Y) > 0)
        {
            // Centres above the line y - x = k have j - i > k; a block's centres span seven values of j - i.
            var k = from.Y - from.X;
            return (int)MathF.Floor((k + 3) / Block) - (int)MathF.Floor((k - 3) / Block);
        }
        // Centres beyond x + y = s have i + j + 1 > s.
        var s = from.X + from.Y;
        return (int)MathF.Floor((s - 1) / Block) - (int)MathF.Floor((s - 7) / Block);
    }

    Vector2 Pixel(Vector3 position)
    {
        var p = new Vector4(position, 1);
        return new Vector2(Vector4.Dot(p, toX), Vector4.Dot(p, toY));
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) <= Slack;

    static bool Even(byte a, byte b, byte c, byte d) => a + c == b + d;
}
