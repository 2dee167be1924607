/*
 * Measures every child, sizes each column and row by its largest cell, then walks a pen across the
 * cells to place the children in order. The base class supplies the list, already filtered and
 * sorted.
 */
namespace Engine.Widgets;

/// <summary>Puts its children in rows and columns that are as large as their largest member.</summary>
[Scriptable]
public class UITable : UILayoutGroup
{
    /// <summary>0 puts all children in one row.</summary>
    public int Columns;

    /// <summary>Stacks the rows upwards.</summary>
    public bool Upwards;

    /// <summary>The space on each side of a cell.</summary>
    public Vector2 Padding;
    public Pivot CellAlignment;

    protected override void ResetPosition(List<Transform> children)
    {
        if (children.Count == 0)
            return;

        int columns = Columns > 0 ? Math.Min(Columns, children.Count) : children.Count;
        var boxes = children.ConvertAll(Measure);
        // The row count rounds up: five children in two columns give (5 - 1) / 2 + 1 = 3 rows.
        var (widths, heights) = (new float[columns], new float[(children.Count - 1) / columns + 1]);
        for (int i = 0; i < boxes.Count; i++)
        {
            widths[i % columns] = Math.Max(widths[i % columns], boxes[i].Size.X + 2 * Padding.X);
            heights[i / columns] = Math.Max(heights[i / columns], boxes[i].Size.Y + 2 * Padding.Y);
        }

        var total = new Vector2(widths.Sum(), heights.Sum());
        var origin = new Vector2(-total.X * Pivot.Offset().X, total.Y * (1 - Pivot.Offset().Y) * (Upwards ? -1 : 1));
        var pen = origin;
        for (int i = 0; i < boxes.Count; i++)
        {
            var size = new Vector2(widths[i % columns], heights[i / columns]);
            // The pen marks a cell's top left when rows go down and its bottom left when they go
            // up; the box needs the bottom left.
            var corner = Upwards ? pen : pen with { Y = pen.Y - size.Y };
            var cell = new Box(corner, corner + size).Shrunk(Padding);
            // A child's origin need not lie at the same point of its box, so the box's aligned
            // point is subtracted to bring it onto the cell's.
            var place = cell.At(CellAlignment.Offset()) - boxes[i].At(CellAlignment.Offset());
            children[i].LocalPosition = new Vector3(place, children[i].LocalPosition.Z);
            // After the last column the pen returns to the left edge and moves on by the height of
            // the row just finished.
            pen = (i + 1) % columns != 0 ? pen with { X = pen.X + size.X } : new(origin.X, pen.Y + (Upwards ? size.Y : -size.Y));
        }
    }

    Box Measure(Transform child) =>
        WidgetMath.Measure(child, child, !HideInactive).Transformed(Matrix4x4.CreateScale(child.LocalScale));
}
