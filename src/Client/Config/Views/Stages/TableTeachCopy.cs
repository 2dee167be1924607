/*
 * Reads the scene id from column 5 of a given row.
 */
namespace ZARN.Config;

/// <summary>The teaching dungeons.</summary>
public sealed class TableTeachCopy : TableBase
{
    [Column(5)] public int SceneStencilId(int row) => Int(row, 5);
}
