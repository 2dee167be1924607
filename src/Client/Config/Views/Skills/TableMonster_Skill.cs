/*
 * Returns null for NoRow instead of filling a Monster_Skill from it.
 */
namespace ZARN.Config;

/// <summary>The skills of monsters.</summary>
public sealed class TableMonster_Skill : SkillTable
{
    public Monster_Skill? GetRow(int row) => row == NoRow ? null : Fill(new Monster_Skill(), row);
}
