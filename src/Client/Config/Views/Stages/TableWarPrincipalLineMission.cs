/*
 * Reads mission columns by row index; MissionNumber is text despite its name, whereas the chapter,
 * scene and battle count are ints.
 */
namespace ZARN.Config;

/// <summary>The missions of the main campaign.</summary>
public sealed class TableWarPrincipalLineMission : TableBase
{
    [Column(1)] public int ChapterID(int row) => Int(row, 1);
    [Column(2)] public string? MissionName(int row) => Text(row, 2);
    [Column(4)] public string? MissionNumber(int row) => Text(row, 4);
    [Column(8)] public int SceneStencilID(int row) => Int(row, 8);
    [Column(19)] public int MaxBattleNum(int row) => Int(row, 19);
}
