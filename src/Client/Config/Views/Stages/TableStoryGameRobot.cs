/*
 * Reads the two group ids, the scene id and the loading time of a row, all of them as ints.
 */
namespace ZARN.Config;

/// <summary>The scripted battles of the story.</summary>
public sealed class TableStoryGameRobot : TableBase
{
    [Column(9)] public int MonsterGroupID(int row) => Int(row, 9);
    [Column(10)] public int SceneStencilID(int row) => Int(row, 10);
    [Column(25)] public int LoadingTime(int row) => Int(row, 25);
    [Column(28)] public int MyGroupID(int row) => Int(row, 28);
}
