/*
 * Reads two columns directly, or fills a New_Skill_Effect through GetRow, which returns null for
 * NoRow, so callers must check the result.
 */
namespace ZARN.Config;

/// <summary>The effects of hero skills.</summary>
public sealed class TableNew_Skill_Effect : TableBase
{
    [Column(20)] public int effectshow(int row) => Int(row, 20);
    [Column(28)] public string? EffectTags(int row) => Text(row, 28);

    public New_Skill_Effect? GetRow(int row) => row == NoRow ? null : Fill(new New_Skill_Effect(), row);
}
