/*
 * Reads the goal columns as ints and NextTask as unparsed text; GetRow fills a new Task, a config
 * type and not the .NET one.
 */
namespace ZARN.Config;

/// <summary>The tasks.</summary>
public sealed class TableTask : TableBase
{
    [Column(8)] public int TaskGoal(int row) => Int(row, 8);
    [Column(9)] public int TaskGoalParam1(int row) => Int(row, 9);
    [Column(22)] public string? NextTask(int row) => Text(row, 22);

    public Task GetRow(int row) => Fill(new Task(), row);
}
