/*
 * Gives HeroID as an int but AvatarID as text, left unparsed.
 */
namespace ZARN.Config;

/// <summary>The outfits of heroes.</summary>
public sealed class TableHeroFashion : TableBase
{
    [Column(1)] public int HeroID(int row) => Int(row, 1);
    [Column(8)] public string? AvatarID(int row) => Text(row, 8);
}
