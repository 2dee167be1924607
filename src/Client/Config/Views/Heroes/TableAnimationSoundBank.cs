namespace ZARN.Config;

/// <summary>The sound banks that heroes need.</summary>
public sealed class TableAnimationSoundBank : TableBase
{
    [Column(1)] public string? BankName(int row) => Text(row, 1);
    [Column(2)] public string? HeroId(int row) => Text(row, 2);
}
