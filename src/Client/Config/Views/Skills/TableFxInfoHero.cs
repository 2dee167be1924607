/*
 * Parses position and angles on each call as braced vectors with semicolons between the parts;
 * both fall back to zero when no vector results.
 */
namespace ZARN.Config;

/// <summary>Where an effect sits on a particular hero.</summary>
[RawColumn(4, "LocalPosition", ColumnKind.Text)]
[RawColumn(5, "LocalEulerAngles", ColumnKind.Text)]
public sealed class TableFxInfoHero : TableBase
{
    [Column(3)] public string? BindBone(int row) => Text(row, 3);

    public Vector3 LocalPosition(int row) => CellText.ToBracedVector(Text(row, 4), ';') ?? Vector3.Zero;

    public Vector3 LocalEulerAngles(int row) => CellText.ToBracedVector(Text(row, 5), ';') ?? Vector3.Zero;
}
