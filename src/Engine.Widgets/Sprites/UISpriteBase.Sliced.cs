/*
 * Draws a bordered picture as a grid of three by three cells, counted from the bottom left.
 * CalculateSlicedTempValues lays matching grids over the widget and the texture, and BorderedFill
 * asks RegionAt whether each cell is stretched, tiled or left out. AddTiles also serves the Tiled
 * draw type, which passes the whole area as one cell.
 */
namespace Engine.Widgets;

public abstract partial class UISpriteBase
{
    /// <summary>Four columns and four rows, as the outer and the inner rectangle of a bordered picture.</summary>
    readonly record struct NineSlice(Box Outer, Box Inner)
    {
        public Box Cell(int column, int row) => new(Line(column).X, Line(row).Y, Line(column + 1).X, Line(row + 1).Y);

        Vector2 Line(int index) => index switch { 0 => Outer.Min, 1 => Inner.Min, 2 => Inner.Max, _ => Outer.Max };
    }

    (NineSlice Cells, NineSlice UVs) CalculateSlicedTempValues(Box box, bool xMirrored, bool yMirrored)
    {
        // A mirrored copy of a flipped sprite is the right way round again, so the two cancel out.
        var (x, y, border) = (FlipsX != xMirrored, FlipsY != yMirrored, DrawnBorder);
        // Margins change sides with the picture: a border of 10 left and 20 right, flipped, needs
        // 20 on the left, where the mirrored UVs now show the right edge.
        var margins =
            new Vector4(x ? border.Z : border.X, y ? border.W : border.Y, x ? border.X : border.Z, y ? border.Y : border.W);
        return (new(box, box.Shrunk(margins)), new(outerUV.Mirrored(x, y), innerUV.Mirrored(x, y)));
    }

    void BorderedFill(WidgetGeometry geometry)
    {
        var (cells, uvs) = CalculateSlicedTempValues(area, false, false);
        // Room for the nine cells at once: a sliced widget new from a template would otherwise grow its lists five times.
        geometry.Reserve(9);
        for (int column = 0; column < 3; column++)
        {
            for (int row = 0; row < 3; row++)
            {
                var region = RegionAt(column, row);
                // Edges repeat only along their length: the bottom one, (1, 0), tiles in x and
                // fills its margin in y.
                if (region == RegionType.Tiled)
                    AddTiles(geometry, cells.Cell(column, row), uvs.Cell(column, row), tileX: column == 1, tileY: row == 1);
                else if (region == RegionType.Sliced)
                    AddShaded(geometry, cells.Cell(column, row), uvs.Cell(column, row));
            }
        }
    }

    RegionType RegionAt(int column, int row)
    {
        // Outside Advanced only the centre can be left out, and a Tiled centre is stretched.
        if (DrawType != Type.Advanced)
            return (column, row, CenterType) is (1, 1, RegionType.Invisible) ? RegionType.Invisible : RegionType.Sliced;

        // Corners have no type of their own: one Invisible neighbour hides them, and otherwise
        // they are stretched, even between tiled edges.
        var (side, end) = (column == 0 ? LeftType : RightType, row == 0 ? BottomType : TopType);
        return (column, row) switch
        {
            (1, 1) => CenterType,
            (1, _) => end,
            (_, 1) => side,
            _ => side == RegionType.Invisible || end == RegionType.Invisible ? RegionType.Invisible : RegionType.Sliced,
        };
    }

    /// <summary>Repeats a part of the picture from the bottom left; the last tiles are cut, not squeezed.</summary>
    void AddTiles(WidgetGeometry geometry, Box box, Box uv, bool tileX, bool tileY)
    {
        var border = DrawnBorder;
        var middle = PictureSize - new Vector2(border.X + border.Z, border.Y + border.W);
        // An axis that is not tiled takes the whole box as its step, so its loop runs once.
        var tile = new Vector2(tileX ? middle.X : box.Size.X, tileY ? middle.Y : box.Size.Y);
        // A step of 0 would never end the loops below.
        if (tile.X < 1 || tile.Y < 1)
            return;

        for (float y = box.Bottom; y < box.Top; y += tile.Y)
        {
            for (float x = box.Left; x < box.Right; x += tile.X)
            {
                var cell = new Box(new(x, y), Vector2.Min(new Vector2(x, y) + tile, box.Max));
                // In a box 25 wide with tiles of 10, the third tile is 5 wide and shows half of
                // the UV width.
                AddShaded(geometry, cell, uv with { Max = uv.At(cell.Size / tile) });
            }
        }
    }
}
