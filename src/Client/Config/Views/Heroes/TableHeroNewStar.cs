namespace ZARN.Config;

/// <summary>The star levels of heroes and the skills they unlock.</summary>
public sealed class TableHeroNewStar : TableBase
{
    [Column(2)] public int HeroID(int row) => Int(row, 2);
    [Column(3)] public int Quality(int row) => Int(row, 3);
    [Column(4)] public int Star(int row) => Int(row, 4);
    [Column(9)] public string? UnlockSkillUpGrade(int row) => Text(row, 9);
}
