namespace ZARN.Config;

/// <summary>The frames of player portraits.</summary>
public sealed class TableHeadFrame : TableBase
{
    [Column(8)] public string? IconRes(int row) => Text(row, 8);
    [Column(9)] public string? SpecialEffects(int row) => Text(row, 9);
}
