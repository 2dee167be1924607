/*
 * Reads columns 1 to 8 of a scene row as text or ints. Battlemap, SoundStr, FxLoad and
 * SpecialScenePath get no parsing here, so splitting or resolving them is left to the caller.
 */
namespace ZARN.Config;

/// <summary>The battle scenes with their sounds and effects.</summary>
public sealed class TableSceneStencil : TableBase
{
    [Column(1)] public string? Battlemap(int row) => Text(row, 1);
    [Column(2)] public string? SoundStr(int row) => Text(row, 2);
    [Column(3)] public int LevelLogic(int row) => Int(row, 3);
    [Column(4)] public int SpecialScene(int row) => Int(row, 4);
    [Column(5)] public int Type(int row) => Int(row, 5);
    [Column(6)] public int Ispackage(int row) => Int(row, 6);
    [Column(7)] public string? FxLoad(int row) => Text(row, 7);
    [Column(8)] public string? SpecialScenePath(int row) => Text(row, 8);
}
