namespace ZARN.Config;

/// <summary>The flow graph of each plot dialogue.</summary>
public sealed class TablePlotDialogue : TableBase
{
    [Column(1)] public string? PlotFlowName(int row) => Text(row, 1);
}
