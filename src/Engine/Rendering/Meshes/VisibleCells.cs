namespace Engine;

/// <summary>
/// The quad of a picture, with a second part of only the square cells of it that can show anything. Drawn blended, a
/// fragment whose texels are all transparent leaves the pixel as it was, yet the rasterizer still pays to shade it: a wide
/// picture of thin lines is mostly such cells. The cells mark the stencil, and the whole quad is then drawn where they
/// marked it: drawn as the cells themselves, the quad's texture coordinates came out a little different, since the
/// rasterizer sets them up for each triangle, and the filter rounded a few pixels the other way.
/// </summary>
static class VisibleCells
{
    /// <summary>
    /// The built-in quad's shape, one unit across and facing -z, as its first part, and as its second the cells that hold a
    /// texel of any alpha within one texel of their edges: a filtered fragment near a cell's edge reads the texel beyond it,
    /// so a cell beside a visible texel of its neighbour is kept too. A cell at the picture's edge reaches a texel past it,
    /// so that it marks every pixel that the quad's own edge takes. Null where that keeps every cell, or where the picture's
    /// smaller levels could be read, whose texels reach further.
    /// </summary>
    public static Mesh? Of(Texture2D texture, int cellSize)
    {
        if (cellSize <= 0 || texture.HasMipmaps || texture.Format == TextureFormat.Rgb24 || texture.Pixels.IsEmpty)
            return null;

        var (width, height) = (texture.Width, texture.Height);
        var (columns, rows) = ((width + cellSize - 1) / cellSize, (height + cellSize - 1) / cellSize);
        var kept = new bool[columns * rows];
        MarkVisible(texture, cellSize, columns, kept);
        if (!kept.Contains(false))
            return null;

        var mesh = new Mesh { Name = texture.Name + " cells", SubMeshCount = 2 };
        AddRectangle(mesh, mesh.Indices, (0, 0, width, height), (0, 0, width, height), width, height);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                if (!kept[row * columns + column])
                    continue;

                var (left, bottom) = (column * cellSize, row * cellSize);
                var (right, top) = (Math.Min(left + cellSize, width), Math.Min(bottom + cellSize, height));
                var reach = (Past(left, 0, -1), Past(bottom, 0, -1), Past(right, width, 1), Past(top, height, 1));
                AddRectangle(mesh, mesh.SubMesh(1), (left, bottom, right, top), reach, width, height);
            }
        }

        return mesh;

        static int Past(int edge, int pictureEdge, int outwards) => edge == pictureEdge ? edge + outwards : edge;
    }
    /// <summary>Marks each cell that a fragment inside it reads a visible texel for, through the picture's wrap.</summary>
    static void MarkVisible(Texture2D texture, int cellSize, int columns, bool[] kept)
    {
        var (width, height) = (texture.Width, texture.Height);
        var (stride, alpha) = texture.Format == TextureFormat.Alpha8 ? (1, 0) : (4, 3);
        var repeats = texture.Wrap == TextureWrap.Repeat;
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var line = pixels.Slice(y * width * stride, width * stride);
            for (var x = 0; x < width; x++)
            {
                if (line[x * stride + alpha] == 0)
                    continue;

                // The texel is read by fragments up to one texel away on either side.
                for (var dy = -1; dy <= 1; dy++)
                {
                    var cellY = CellOf(y + dy, height, cellSize, repeats);
                    for (var dx = -1; dx <= 1 && cellY >= 0; dx++)
                    {
                        var cellX = CellOf(x + dx, width, cellSize, repeats);
                        if (cellX >= 0)
                            kept[cellY * columns + cellX] = true;
                    }
                }
            }
        }
    }

    /// <summary>
    /// The cell of a texel's position; -1 past an edge that clamps or mirrors, where the fragments read the edge's own texel,
    /// which is marked through itself.
    /// </summary>
    static int CellOf(int texel, int size, int cellSize, bool repeats)
    {
        if (texel < 0 || texel >= size)
        {
            if (!repeats)
                return -1;
            texel = (texel + size) % size;
        }
        return texel / cellSize;
    }

    /// <summary>
    /// Laid out as the built-in quad's corners are, so that the first is that quad to the last bit and each cell winds as it
    /// does; a cell's corners may reach past the texels that it covers.
    /// </summary>
    static void AddRectangle(
        Mesh mesh, MeshChannel<int> indices, (int Left, int Bottom, int Right, int Top) texels,
        (int Left, int Bottom, int Right, int Top) corners, int width, int height)
    {
        var first = mesh.VertexCount;
        ReadOnlySpan<(int, int, int, int)> vertices =
        [
            (texels.Left, texels.Bottom, corners.Left, corners.Bottom), (texels.Right, texels.Bottom, corners.Right, corners.Bottom),
            (texels.Left, texels.Top, corners.Left, corners.Top), (texels.Right, texels.Top, corners.Right, corners.Top),
        ];
        foreach (var (u, v, x, y) in vertices)
        {
            mesh.Positions.Add(new Vector3((float)x / width - 0.5f, (float)y / height - 0.5f, 0));
            mesh.Normals.Add(-Vector3.UnitZ);
            mesh.Uvs.Add(new Vector2((float)u / width, (float)v / height));
        }
        foreach (var offset in (ReadOnlySpan<int>)[0, 2, 3, 3, 1, 0])
            indices.Add(first + offset);
    }
}
