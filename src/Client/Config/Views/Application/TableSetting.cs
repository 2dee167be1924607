namespace ZARN.Config;

/// <summary>The designers' general settings.</summary>
public sealed class TableSetting : TableBase
{
    [Column(1)] public string? Num(int row) => Text(row, 1);
}
