namespace ZARN.Config;

/// <summary>The names of AI states.</summary>
public sealed class TableAistate : TableBase
{
    [Column(2)] public string? StateName(int row) => Text(row, 2);
}
