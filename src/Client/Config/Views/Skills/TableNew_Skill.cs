/*
 * Sets Count and SkillGroup from their raw columns before Fill runs on the object; NoRow gives
 * null instead.
 */
namespace ZARN.Config;

/// <summary>The skills of heroes.</summary>
[RawColumn(6, "Count", ColumnKind.Text)]
[RawColumn(19, "SkillGroup", ColumnKind.Int)]
public sealed class TableNew_Skill : SkillTable
{
    public New_Skill? GetRow(int row) =>
        row == NoRow ? null : Fill(new New_Skill { Count = Text(row, 6), SkillGroup = Int(row, 19) }, row);
}
