namespace ZARN.Config;

/// <summary>The texts of server result codes.</summary>
public sealed class TableErrorCode : TableBase
{
    [Column(1)] public string? info(int row) => Text(row, 1);
}
