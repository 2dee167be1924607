/*
 * Placements of story characters, read cell by cell: each accessor passes its row and a fixed
 * column to the inherited Text or Int.
 */
namespace ZARN.Config;

/// <summary>Where story characters stand on screen.</summary>
public sealed class TableStoryCharacterPosition : TableBase
{
    /// <summary>
    /// The column number in the attribute matches the one in the call.
    /// </summary>
    [Column(1)] public string? CharacterID(int row) => Text(row, 1);
    [Column(2)] public int X(int row) => Int(row, 2);
    [Column(3)] public int Y(int row) => Int(row, 3);
    [Column(4)] public string? Per(int row) => Text(row, 4);
    [Column(5)] public int ScaleX(int row) => Int(row, 5);
    [Column(6)] public int ScaleY(int row) => Int(row, 6);
    [Column(7)] public int PositionX(int row) => Int(row, 7);
    [Column(8)] public int PositionY(int row) => Int(row, 8);
    [Column(9)] public string? PositionPer(int row) => Text(row, 9);
}
