/*
 * Reads a sound bank's name, type and content from columns 1 to 3 by row index.
 */
namespace ZARN.Config;

/// <summary>The sound banks.</summary>
public sealed class TableSound : TableBase
{
    [Column(1)] public string? bankName(int row) => Text(row, 1);
    [Column(2)] public int bankType(int row) => Int(row, 2);
    [Column(3)] public string? bankContent(int row) => Text(row, 3);
}
