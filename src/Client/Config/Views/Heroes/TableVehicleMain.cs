/*
 * Reads the avatar id from column 7 of a given row.
 */
namespace ZARN.Config;

/// <summary>The vehicles.</summary>
public sealed class TableVehicleMain : TableBase
{
    [Column(7)] public int AvatarID(int row) => Int(row, 7);
}
