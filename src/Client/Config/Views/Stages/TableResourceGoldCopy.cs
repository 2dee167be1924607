/*
 * Takes the scene id from column 3, the same position as in TableResourceExpCopy.
 */
namespace ZARN.Config;

/// <summary>The gold dungeons.</summary>
public sealed class TableResourceGoldCopy : TableBase
{
    [Column(3)] public int SceneStencilId(int row) => Int(row, 3);
}
