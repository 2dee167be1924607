namespace ZARN.Config;

/// <summary>The application texts, by the hash of their key.</summary>
public sealed class Tableapp_keywords_cn : TableBase
{
    [Column(1)] public string? uiID(int row) => Text(row, 1);
    [Column(2)] public string? info(int row) => Text(row, 2);
}
