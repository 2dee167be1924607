/*
 * Reads the dungeon's name as text and its scene id as an int.
 */
namespace ZARN.Config;

/// <summary>The expansion dungeons.</summary>
public sealed class TableExpansionDungeon : TableBase
{
    [Column(12)] public string? DungeonName(int row) => Text(row, 12);
    [Column(36)] public int SceneStencilID(int row) => Int(row, 36);
}
