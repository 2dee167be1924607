/*
 * Reads the id, level, starting attributes and combat value of a row; InitAttr is text that is
 * returned unparsed.
 */
namespace ZARN.Config;

/// <summary>The attributes of monsters by level.</summary>
public sealed class TableMonsterAttrib : TableBase
{
    [Column(1)] public int AttibId(int row) => Int(row, 1);
    [Column(2)] public int Level(int row) => Int(row, 2);
    [Column(4)] public string? InitAttr(int row) => Text(row, 4);
    [Column(5)] public int CombatValue(int row) => Int(row, 5);
}
