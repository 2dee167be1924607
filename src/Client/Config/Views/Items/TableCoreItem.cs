/*
 * Reads name, icon and quality by row index; Quality is a raw int.
 */
namespace ZARN.Config;

/// <summary>The fight cores.</summary>
public sealed class TableCoreItem : TableBase
{
    [Column(1)] public string? Name(int row) => Text(row, 1);
    [Column(5)] public string? Icon(int row) => Text(row, 5);
    [Column(7)] public int Quality(int row) => Int(row, 7);
}
