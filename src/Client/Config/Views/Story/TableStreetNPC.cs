namespace ZARN.Config;

/// <summary>The characters that walk the street.</summary>
[RawColumn(1, "Idles", ColumnKind.Text)]
[RawColumn(6, "Speed", ColumnKind.Int)]
[RawColumn(7, "Scale", ColumnKind.Int)]
public sealed class TableStreetNPC : TableBase
{
    const float PercentScale = 100;

    public StreetNPC GetRow(int row) =>
        Fill(new StreetNPC { Idles = CellText.Items(Text(row, 1)), Speed = Int(row, 6), Scale = Int(row, 7) / PercentScale }, row);
}
