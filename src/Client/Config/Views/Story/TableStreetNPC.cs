/*
 * Builds a street character with Fill, then sets Idles, Speed and Scale from raw columns.
 */
namespace ZARN.Config;

/// <summary>The characters that walk the street.</summary>
[RawColumn(1, "Idles", ColumnKind.Text)]
[RawColumn(6, "Speed", ColumnKind.Int)]
[RawColumn(7, "Scale", ColumnKind.Int)]
public sealed class TableStreetNPC : TableBase
{
    const float PercentScale = 100;

    public StreetNPC GetRow(int row)
    {
        var walker = Fill(new StreetNPC(), row);
        walker.Idles = CellText.Items(Text(row, 1));
        walker.Speed = Int(row, 6);
        // Dividing by a float keeps the fraction: 150 gives 1.5.
        walker.Scale = Int(row, 7) / PercentScale;
        return walker;
    }
}
