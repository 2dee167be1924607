/*
 * Reads name, icon, quality and effects by row index; Effects is text that is returned without
 * parsing.
 */
namespace ZARN.Config;

/// <summary>The senior titles.</summary>
public sealed class TableSeniorTitle : TableBase
{
    [Column(1)] public string? Name(int row) => Text(row, 1);
    [Column(10)] public string? Icon(int row) => Text(row, 10);
    [Column(11)] public int Quality(int row) => Int(row, 11);
    [Column(13)] public string? Effects(int row) => Text(row, 13);
}
