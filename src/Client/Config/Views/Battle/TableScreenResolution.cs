namespace ZARN.Config;

/// <summary>The formations to use for each screen ratio.</summary>
public sealed class TableScreenResolution : TableBase
{
    [Column(1)] public int Ratio(int row) => Int(row, 1);
    [Column(4)] public string? FormationName(int row) => Text(row, 4);
    [Column(5)] public string? FormationName_1(int row) => Text(row, 5);
    [Column(6)] public string? FormationName0516(int row) => Text(row, 6);
}
