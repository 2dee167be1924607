namespace ZARN.Config;

/// <summary>The groups of secret scrolls.</summary>
[TableName("MijuanGroup")]
public sealed class TableMiJuanGroup : TableBase
{
    [Column(2)] public string? MijuanGroupIcon(int row) => Text(row, 2);
}
