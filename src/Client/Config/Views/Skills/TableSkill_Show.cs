/*
 * Reads presentation columns by row index, and GetRow fills a new Skill_Show from the row. GetRow
 * has no null result for a missing row, so the caller should check the index first.
 */
namespace ZARN.Config;

/// <summary>How skill effects and buffs are presented.</summary>
public sealed class TableSkill_Show : TableBase
{
    [Column(2)] public string? Desc(int row) => Text(row, 2);
    [Column(7)] public int DamageEffect(int row) => Int(row, 7);
    [Column(8)] public int StartBuffEffect(int row) => Int(row, 8);
    [Column(9)] public int BuffEffect(int row) => Int(row, 9);
    [Column(10)] public int EndBuffEffect(int row) => Int(row, 10);
    [Column(12)] public string? SoundName_Start(int row) => Text(row, 12);
    [Column(25)] public int ShowInFlow(int row) => Int(row, 25);

    public Skill_Show GetRow(int row) => Fill(new Skill_Show(), row);
}
