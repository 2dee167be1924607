/*
 * Draws a sprite as two or four copies of its picture, mirrored about the middle of the area.
 * MirroredFill rounds the tint, which the quads below it share, and picks a method by draw type.
 * The simple methods put one quad in each half or quarter, while the sliced ones and
 * CentralSymmetry send each piece through SlicedFillTeampValue as a grid of nine cells. The pieces
 * are cut from the area, which must be set before.
 */
namespace Engine.Widgets;

public abstract partial class UISpriteBase
{
    Box LeftHalf => new(area.Left, area.Bottom, area.Center.X, area.Top);
    Box RightHalf => new(area.Center.X, area.Bottom, area.Right, area.Top);
    Box TopHalf => new(area.Left, area.Center.Y, area.Right, area.Top);
    Box BottomHalf => new(area.Left, area.Bottom, area.Right, area.Center.Y);

    void MirroredFill(WidgetGeometry geometry, int xOffset)
    {
        tint = new Color(Quantise(tint.R), Quantise(tint.G), Quantise(tint.B), Quantise(tint.A));
        switch (DrawType)
        {
            // The sliced types come first with a border as their condition; without one they fall
            // to the simple cases further down.
            case Type.MirroredSliced when HasBorder:
                SlicedMirrorFill(geometry);
                break;
            case Type.MirroredVerticalSliced when HasBorder:
                SlicedMirrorVerticalFill(geometry);
                break;
            case Type.MirroredCrossSliced when HasBorder:
                SlicedCrossMirrorFill(geometry);
                break;
            case Type.MirroredSimple or Type.MirroredSliced:
                SimpleMirroredFill(geometry);
                break;
            case Type.MirroredVerticalSimple or Type.MirroredVerticalSliced:
                SimpleMirroredVerticalFill(geometry);
                break;
            case Type.MirroredCrossSimple or Type.MirroredCrossSliced:
                SimpleCrossMirrorFill(geometry);
                break;
            case Type.CentralSymmetry:
                CentralSymmetry(geometry, xOffset);
                break;
        }
    }

    /// <summary>
    /// Steps down to a whole 255th, since the cast drops the fraction: 0.5 gives 127.5, then 127 /
    /// 255. The clamp keeps channels outside 0 to 1 within that scale.
    /// </summary>
    static float Quantise(float channel) => (int)(Math.Clamp(channel, 0, 1) * 255) / 255f;

    void SimpleMirroredFill(WidgetGeometry geometry)
    {
        geometry.AddQuad(LeftHalf, DrawingUV, tint);
        geometry.AddQuad(RightHalf, DrawingUV.Mirrored(true, false), tint);
    }

    void SimpleMirroredVerticalFill(WidgetGeometry geometry)
    {
        AddFromTopLeft(TopHalf, DrawingUV);
        AddFromTopLeft(BottomHalf, DrawingUV.Mirrored(false, true));

        void AddFromTopLeft(Box box, Box uv)
        {
            // Box and coordinates start at the same corner, 1, 2, 3 and then 0, so the picture
            // stays as it is and only the order of the points changes.
            for (int corner = 1; corner <= 4; corner++)
                geometry.Add(box.Corner(corner % 4), uv.Corner(corner % 4), tint);
        }
    }

    void SimpleCrossMirrorFill(WidgetGeometry geometry)
    {
        // Here the boxes do the mirroring and all four quads share one set of coordinates. Each
        // box names its outer side first and its outer top or bottom last, so the picture's right
        // and bottom edges meet at the middle. Keep that order when changing a box.
        var (middle, uv) = (area.Center, innerUV.Mirrored(FlipsX, FlipsY));
        geometry.AddQuad(new Box(area.Left, middle.Y, middle.X, area.Top), uv, tint);
        geometry.AddQuad(new Box(area.Left, middle.Y, middle.X, area.Bottom), uv, tint);
        geometry.AddQuad(new Box(area.Right, middle.Y, middle.X, area.Top), uv, tint);
        geometry.AddQuad(new Box(area.Right, middle.Y, middle.X, area.Bottom), uv, tint);
    }

    void SlicedMirrorFill(WidgetGeometry geometry)
    {
        SlicedFillTeampValue(geometry, LeftHalf, false, false);
        SlicedFillTeampValue(geometry, RightHalf, true, false);
    }

    void SlicedMirrorVerticalFill(WidgetGeometry geometry)
    {
        SlicedFillTeampValue(geometry, TopHalf, false, false);
        SlicedFillTeampValue(geometry, BottomHalf, false, true);
    }

    void SlicedCrossMirrorFill(WidgetGeometry geometry)
    {
        var middle = area.Center;
        SlicedFillTeampValue(geometry, new Box(area.Left, middle.Y, middle.X, area.Top), false, false);
        SlicedFillTeampValue(geometry, new Box(middle, area.Max), true, false);
        SlicedFillTeampValue(geometry, new Box(area.Min, middle), false, true);
        SlicedFillTeampValue(geometry, new Box(middle.X, area.Bottom, area.Right, middle.Y), true, true);
    }

    void CentralSymmetry(WidgetGeometry geometry, int xOffset)
    {
        SlicedFillTeampValue(geometry, TopHalf, false, false);
        // Mirroring both ways equals half a turn, which also swaps unequal side margins; the shift
        // makes up for that. With an xOffset of 5, a top half from 0 to 100 gets a bottom half
        // from 5 to 105.
        SlicedFillTeampValue(geometry, BottomHalf.Moved(new(xOffset, 0)), true, true);
    }

    void SlicedFillTeampValue(WidgetGeometry geometry, Box box, bool xMirrored, bool yMirrored)
    {
        var (cells, uvs) = CalculateSlicedTempValues(box, xMirrored, yMirrored);
        for (int column = 0; column < 3; column++)
        {
            for (int row = 0; row < 3; row++)
            {
                // Any visible region gets a single quad, so a Tiled one is stretched here like a
                // Sliced one. The region is chosen by the cell's place in the grid, without regard
                // to the mirror flags.
                if (RegionAt(column, row) != RegionType.Invisible)
                    geometry.AddQuad(cells.Cell(column, row), uvs.Cell(column, row), tint);
            }
        }
    }
}
