/*
 * Checks the mesh that VisibleCells cuts from a picture, in which the first part is the whole quad
 * and the second holds only the cells where something can show. Pictures of 40 by 20 texels are
 * made with chosen visible texels and cut into cells of 8. The mesh is then read back as cell
 * numbers through its texture coordinates, or compared vertex by vertex. When there is nothing to
 * gain or the picture does not suit, the result is null and the plain quad stays in use.
 */
namespace Engine.Tests;

public sealed class VisibleCellsTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A picture of 40 by 20 texels in cells of 8: five columns, and three rows of which the last is 4 texels high.</summary>
    public static TheoryData<string, (int X, int Y)[], TextureWrap, (int Column, int Row)[]> Pictures => new()
    {
        { "inside a cell", [(12, 12)], TextureWrap.Clamp, [(1, 1)] },
        { "on a cell's first column", [(8, 12)], TextureWrap.Clamp, [(0, 1), (1, 1)] },
        { "on a cell's last column", [(15, 12)], TextureWrap.Clamp, [(1, 1), (2, 1)] },
        { "at a cell's corner", [(7, 7)], TextureWrap.Clamp, [(0, 0), (1, 0), (0, 1), (1, 1)] },
        { "in the short last row", [(39, 19)], TextureWrap.Clamp, [(4, 2)] },
        { "at an edge that clamps", [(0, 12)], TextureWrap.Clamp, [(0, 1)] },
        { "at an edge that mirrors", [(0, 12)], TextureWrap.Mirror, [(0, 1)] },
        { "at an edge that repeats", [(0, 12)], TextureWrap.Repeat, [(0, 1), (4, 1)] },
        { "at a corner that repeats", [(39, 0)], TextureWrap.Repeat, [(4, 0), (0, 0), (4, 2), (0, 2)] },
        { "nowhere", [], TextureWrap.Clamp, [] },
    };

    /// <summary>
    /// Filtering blends neighbouring texels, so a fragment within half a texel of a cell's edge
    /// also reads the next cell. Texel 8 belongs to column 1 but is read from x = 7.5 onwards,
    /// which keeps column 0 as well. With repeat, texel 0 is read from the far edge too, which
    /// keeps column 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_cell_is_kept_where_a_fragment_inside_it_can_read_a_visible_texel(
        string place, (int X, int Y)[] visible, TextureWrap wrap, (int Column, int Row)[] kept)
    {
        var picture = Picture(visible, wrap);

        var mesh = VisibleCells.Of(picture, 8)!;

        // Both sides are sorted, so the order of cells in the mesh does not matter here. An empty
        // picture must still give a mesh, with no cells in its second part.
        Assert.True(kept.Order().SequenceEqual(Cells(mesh, picture).Order()), place);
    }

    [Fact]
    public void The_first_part_is_the_built_in_quad_and_each_cell_of_the_second_winds_as_it_does()
    {
        // Texel (39, 0) lies in cell (4, 0) and texel (20, 19) in cell (2, 2). Neither touches
        // another cell, so exactly two are kept.
        var picture = Picture([(20, 19), (39, 0)], TextureWrap.Clamp);
        var quad = BuiltIn.Mesh("Quad")!;

        var mesh = VisibleCells.Of(picture, 8)!;

        // To the last bit, so that the rasterizer sets its texture coordinates up as it does the built-in quad's.
        Assert.Equal(quad.Positions.Items[..4].ToArray(), mesh.Positions.Items[..4].ToArray());
        Assert.Equal(quad.Uvs.Items[..4].ToArray(), mesh.Uvs.Items[..4].ToArray());
        Assert.Equal(quad.Indices.Items.ToArray(), mesh.Indices.Items.ToArray());
        Assert.All(mesh.Normals.Items.ToArray(), normal => Assert.Equal(-Vector3.UnitZ, normal));

        // The corner cell, which reaches a texel past the picture's two edges, then the middle cell of the short last row.
        Assert.Equal([4, 6, 7, 7, 5, 4, 8, 10, 11, 11, 9, 8], mesh.SubMesh(1).Items.ToArray());
        // The quad runs from -0.5 to 0.5, so a texel is 1/40 = 0.025 wide and 1/20 = 0.05 high.
        // The corner cell's right side is 0.5 + 0.025 = 0.525 and its bottom -0.5 - 0.05 = -0.55.
        // Sides inside the picture are not moved.
        Assert.Equal(
            [new(0.3f, -0.55f, 0), new(0.525f, -0.55f, 0), new(0.3f, -0.1f, 0), new(0.525f, -0.1f, 0),
             new(-0.1f, 0.3f, 0), new(0.1f, 0.3f, 0), new(-0.1f, 0.55f, 0), new(0.1f, 0.55f, 0)],
            mesh.Positions.Items[4..].ToArray(), new NearlyEqual());
        // Texture coordinates stay between 0 and 1 even where the position reaches past the
        // picture's edge.
        Assert.Equal(
            [new(0.8f, 0), new(1, 0), new(0.8f, 0.4f), new(1, 0.4f), new(0.4f, 0.8f), new(0.6f, 0.8f), new(0.4f, 1), new(0.6f, 1)],
            mesh.Uvs.Items[4..].ToArray());
    }

    [Fact]
    public void A_picture_whose_every_cell_shows_or_whose_smaller_levels_can_be_read_keeps_its_quad()
    {
        // One texel in the middle of each of the 15 cells. The last row covers y = 16 to 19 only,
        // hence 18.
        var everywhere = Picture([(4, 4), (12, 4), (20, 4), (28, 4), (36, 4), (4, 12), (12, 12), (20, 12), (28, 12), (36, 12),
            (4, 18), (12, 18), (20, 18), (28, 18), (36, 18)], TextureWrap.Clamp);
        var levels = Picture([(4, 4)], TextureWrap.Clamp);
        // This picture would be cut if it had no smaller levels, so the flag alone accounts for
        // the null.
        levels.HasMipmaps = true;

        Assert.Null(VisibleCells.Of(everywhere, 8));
        Assert.Null(VisibleCells.Of(levels, 8));
        // A format without alpha and a cell size of zero both give null as well.
        Assert.Null(VisibleCells.Of(new Texture2D(40, 20, TextureFormat.Rgb24), 8));
        Assert.Null(VisibleCells.Of(Picture([(4, 4)], TextureWrap.Clamp), 0));
    }

    [Fact]
    public void A_picture_of_alpha_alone_is_cut_by_its_alpha()
    {
        var picture = new Texture2D(40, 20, TextureFormat.Alpha8);
        picture.SetPixel(12, 12, new Color32(0, 0, 0, 1));

        Assert.Equal([(1, 1)], Cells(VisibleCells.Of(picture, 8)!, picture));
    }

    /// <summary>
    /// Visible texels get an alpha of 1 out of 255, the least that is not zero, so a cut that used
    /// a higher threshold would lose them.
    /// </summary>
    static Texture2D Picture((int X, int Y)[] visible, TextureWrap wrap)
    {
        // Transparent texels keep a colour, which draws nothing.
        var picture = new Texture2D(40, 20) { Wrap = wrap };
        for (var y = 0; y < 20; y++)
        {
            for (var x = 0; x < 40; x++)
                picture.SetPixel(x, y, new Color32(255, 255, 255, 0));
        }
        foreach (var (x, y) in visible)
            picture.SetPixel(x, y, new Color32(0, 0, 0, 1));
        return picture;
    }

    /// <summary>Each cell of the second part by its first corner.</summary>
    static (int Column, int Row)[] Cells(Mesh mesh, Texture2D picture)
    {
        // Each cell has six indices, the first of which is its lower left corner. That corner's
        // coordinates times the picture's size give a texel, and dividing by 8 gives the cell:
        // (0.4, 0.8) becomes (16, 16), then (2, 2). Rounding comes before the integer division,
        // because 15.999 would otherwise fall into the cell before.
        var (cells, uvs) = (mesh.SubMesh(1).Items.ToArray(), mesh.Uvs.Items.ToArray());
        return [.. cells.Chunk(6).Select(corners => uvs[corners[0]])
            .Select(uv => ((int)MathF.Round(uv.X * picture.Width) / 8, (int)MathF.Round(uv.Y * picture.Height) / 8))];
    }

    sealed class NearlyEqual : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 one, Vector3 other) => Vector3.Distance(one, other) < 1e-6f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones could hash
        /// apart, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 vector) => 0;
    }
}
