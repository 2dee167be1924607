/*
 * Reads selected columns between 2 and 20 by row index; the gaps in the numbering are columns that
 * have no getter here. IsTeam is turned into a bool through Flag, while the other numeric columns
 * stay ints.
 */
namespace ZARN.Config;

/// <summary>The rules and controls of each kind of battle.</summary>
public sealed class TableBattleType : TableBase
{
    [Column(2)] public int AutoSwitch(int row) => Int(row, 2);
    [Column(3)] public int ReviseID(int row) => Int(row, 3);
    [Column(5)] public int ReviseIDAuto(int row) => Int(row, 5);
    [Column(6)] public int ReviseIDSpeed(int row) => Int(row, 6);
    [Column(7)] public int ReplaceExitBtnWithSkip(int row) => Int(row, 7);
    [Column(9)] public int ShowPVPTopBar(int row) => Int(row, 9);
    [Column(10)] public string? LoadingWndName(int row) => Text(row, 10);
    [Column(20)] public bool IsTeam(int row) => Flag(row, 20);
}
