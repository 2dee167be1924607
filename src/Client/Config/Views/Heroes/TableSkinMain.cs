/*
 * Reads the skin id from column 6 of a given row.
 */
namespace ZARN.Config;

/// <summary>The skins.</summary>
public sealed class TableSkinMain : TableBase
{
    [Column(6)] public int SkinId(int row) => Int(row, 6);
}
