namespace ZARN.Config;

/// <summary>The ranks of the champion season.</summary>
public sealed class TableChampionMain : TableBase
{
    [Column(2)] public string? DuanName(int row) => Text(row, 2);
    [Column(14)] public string? RankScenes(int row) => Text(row, 14);
}
