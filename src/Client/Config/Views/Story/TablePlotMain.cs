namespace ZARN.Config;

/// <summary>The kinds of plots.</summary>
public sealed class TablePlotMain : TableBase
{
    [Column(2)] public string? Type(int row) => Text(row, 2);
}
