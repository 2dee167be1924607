/*
 * Describes one clip event per row: the file and clip it belongs to, its time, the function to
 * call, and one int, one text and one float parameter for that function.
 */
namespace ZARN.Config;

/// <summary>The events added to animation clips.</summary>
public sealed class TableAnimationClipEvent : TableBase
{
    [Column(1)] public string? fileName(int row) => Text(row, 1);
    [Column(2)] public string? clipName(int row) => Text(row, 2);
    [Column(3)] public float time(int row) => Float(row, 3);
    [Column(4)] public string? functionName(int row) => Text(row, 4);
    [Column(5)] public int intParameter(int row) => Int(row, 5);
    [Column(6)] public string? stringParameter(int row) => Text(row, 6);
    [Column(7)] public float floatParameter(int row) => Float(row, 7);
}
