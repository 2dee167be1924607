/*
 * Reads quality, rarity, name and icon by row index; Rare becomes a bool through Flag, while
 * Quality stays a number.
 */
namespace ZARN.Config;

/// <summary>The stones of fight cores.</summary>
public sealed class TableCoreStone : TableBase
{
    [Column(3)] public int Quality(int row) => Int(row, 3);
    [Column(7)] public bool Rare(int row) => Flag(row, 7);
    [Column(10)] public string? Name(int row) => Text(row, 10);
    [Column(13)] public string? Icon(int row) => Text(row, 13);
}
