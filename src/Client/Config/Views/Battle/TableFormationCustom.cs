/*
 * Gives a row's type as an int, and its path, position, rotation and scale as unparsed text, so
 * turning them into vectors is left to the caller.
 */
namespace ZARN.Config;

/// <summary>The custom placements of formations.</summary>
public sealed class TableFormationCustom : TableBase
{
    [Column(1)] public int Type(int row) => Int(row, 1);
    [Column(2)] public string? Path(int row) => Text(row, 2);
    [Column(3)] public string? Position(int row) => Text(row, 3);
    [Column(4)] public string? Rotation(int row) => Text(row, 4);
    [Column(5)] public string? Scale(int row) => Text(row, 5);
}
