/*
 * Reads the campaign's type as a raw int from column 1.
 */
namespace ZARN.Config;

/// <summary>The campaigns.</summary>
public sealed class TableWar : TableBase
{
    [Column(1)] public int Type(int row) => Int(row, 1);
}
