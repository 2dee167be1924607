/*
 * Reads monster columns by row index, turning some of the numeric ones into bools.
 */
namespace ZARN.Config;

/// <summary>The monsters.</summary>
[RawColumn(13, "DieShow", ColumnKind.Int)]
[RawColumn(15, "BirthShow", ColumnKind.Int)]
public sealed class TableMonster : TableBase
{
    [Column(3)] public int HeroId(int row) => Int(row, 3);
    [Column(4)] public int IsHugeMonster(int row) => Int(row, 4);
    /// <summary>
    /// Reads the same cell as IsHugeMonster, but through Flag, so a change to column 4 affects
    /// both.
    /// </summary>
    [Column(4)] public bool IsHugeBoss(int row) => Flag(row, 4);
    [Column(5)] public int AttribId(int row) => Int(row, 5);
    [Column(6)] public int MonsterSize(int row) => Int(row, 6);
    [Column(7)] public string? Hitchange(int row) => Text(row, 7);
    [Column(8)] public string? MonsterSkillLevel(int row) => Text(row, 8);
    [Column(9)] public int BossUIcut(int row) => Int(row, 9);
    [Column(11)] public int RefreshFlow(int row) => Int(row, 11);
    [Column(12)] public bool BossBlood(int row) => Flag(row, 12);

    /// <summary>
    /// Inverted: a cell of 0 gives true, and any other number, such as 1, gives false.
    /// </summary>
    public bool DieShow(int row) => Int(row, 13) == 0;

    /// <summary>
    /// Inverted in the same way as DieShow, from column 15.
    /// </summary>
    public bool BirthShow(int row) => Int(row, 15) == 0;
}
