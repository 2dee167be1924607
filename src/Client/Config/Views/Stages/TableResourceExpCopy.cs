/*
 * Reads the scene id from column 3 of a given row.
 */
namespace ZARN.Config;

/// <summary>The experience dungeons.</summary>
public sealed class TableResourceExpCopy : TableBase
{
    [Column(3)] public int SceneStencilId(int row) => Int(row, 3);
}
