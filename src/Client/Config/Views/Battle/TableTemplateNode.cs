/*
 * Parses column 4 as a braced vector with semicolons between its parts; when no vector results, it
 * gives zero.
 */
namespace ZARN.Config;

/// <summary>The positions of template nodes.</summary>
[RawColumn(4, "LocalPosition", ColumnKind.Text)]
public sealed class TableTemplateNode : TableBase
{
    public Vector3 LocalPosition(int row) => CellText.ToBracedVector(Text(row, 4), ';') ?? Vector3.Zero;
}
