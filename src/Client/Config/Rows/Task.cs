namespace ZARN.Config;

/// <summary>One task of the player: its goal and the tasks that follow it.</summary>
public sealed class Task
{
    [Column(0)] public int ID;
    [Column(8)] public int TaskGoal;
    [Column(9)] public int TaskGoalParam1;
    [Column(22)] public string? NextTask;
    [Column(24)] public int IsGuide;

    /// <summary>The first of the following tasks, or -1.</summary>
    public int NextTaskInt => CellText.Items(NextTask) is [var first, ..] ? CellText.ToInt(first) : -1;
}
