namespace ZARN.Config;

/// <summary>The heroes of the shooting game.</summary>
public sealed class TableShootingGameHero : TableBase
{
    [Column(3)] public int HeroID(int row) => Int(row, 3);
}
