namespace ZARN.Config;

/// <summary>The effects that are loaded on demand.</summary>
public sealed class TableFxInfoDynamic : TableBase
{
    [Column(1)] public string? Path(int row) => Text(row, 1);
}
