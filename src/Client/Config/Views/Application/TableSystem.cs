/*
 * Reads the two text columns, 1 and 2, of a given row index.
 */
namespace ZARN.Config;

/// <summary>The feature systems.</summary>
public sealed class TableSystem : TableBase
{
    [Column(1)] public string? Name(int row) => Text(row, 1);
    [Column(2)] public string? ZhName(int row) => Text(row, 2);
}
