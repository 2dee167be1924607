namespace ZARN.Config;

/// <summary>The plot texts, by the hash of their key.</summary>
public sealed class TableOperaWords_cn : TableBase
{
    [Column(1)] public string? uiID(int row) => Text(row, 1);
    [Column(3)] public string? info(int row) => Text(row, 3);
}
