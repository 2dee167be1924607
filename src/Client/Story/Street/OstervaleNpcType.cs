namespace ZARN;

/// <summary>The kinds of street characters. The last two slow their frame rate while they stand.</summary>
[Scriptable]
public enum OstervaleNpcType
{
    Patrolling = 1,
    Task,
    OpTask,
    MainChara,
    Story,
}
