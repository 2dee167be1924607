/*
 * Offers single columns by row index, or an object filled from the row through GetRow.
 */
namespace ZARN.Config;

/// <summary>The groups of monsters that make up a battle.</summary>
public sealed class TableMonsterGroup : TableBase
{
    [Column(6)] public int WaveNotShow(int row) => Int(row, 6);
    [Column(7)] public string? MonsterGroupName(int row) => Text(row, 7);
    [Column(8)] public string? MonsterGroupIcon(int row) => Text(row, 8);
    [Column(13)] public string? BossCutIn(int row) => Text(row, 13);
    [Column(15)] public int StartFlow(int row) => Int(row, 15);

    /// <summary>
    /// Allocates a new MonsterGroup on each call, so keep the result when several of its values are
    /// needed.
    /// </summary>
    public MonsterGroup GetRow(int row) => Fill(new MonsterGroup(), row);
}
