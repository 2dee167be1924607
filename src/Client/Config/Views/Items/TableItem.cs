/*
 * Reads item columns by row index and turns the quality in column 7 into sprite names. The shop
 * frame comes from the shared QualitySprites mapping, while the three hero variants have switches
 * of their own, so a new quality level needs an arm in each or it falls to their defaults.
 */
namespace ZARN.Config;

/// <summary>The items.</summary>
public sealed class TableItem : TableBase
{
    [Column(1)] public string? Name(int row) => Text(row, 1);
    [Column(2)] public string? DetailDescript(int row) => Text(row, 2);
    [Column(3)] public string? Icon(int row) => Text(row, 3);
    [Column(4)] public string? CornerLabel(int row) => Text(row, 4);
    [Column(6)] public string? Effects(int row) => Text(row, 6);
    [Column(7)] public int Quality(int row) => Int(row, 7);
    [Column(8)] public int Type(int row) => Int(row, 8);
    [Column(13)] public int Function(int row) => Int(row, 13);
    [Column(23)] public int MaterialNum(int row) => Int(row, 23);
    [Column(32)] public int MaterialFilter(int row) => Int(row, 32);

    public string ShopItemQualitySpriteName(int row) => QualitySprites.ShopItemFrame(Quality(row));

    /// <summary>
    /// Qualities 2 to 6 each have a sprite; any other number, 0 and 1 included, gets the "lv" one.
    /// </summary>
    public string HeroItemQualitySpriteName(int row) => Quality(row) switch
    {
        2 => "I_Item_icon_heroicon_lan",
        3 => "I_Item_icon_heroicon_zi",
        4 => "I_Item_icon_heroicon_jin",
        5 => "I_Item_icon_heroicon_cheng",
        6 => "I_Item_icon_heroicon_hong",
        _ => "I_Item_icon_heroicon_lv",
    };

    /// <summary>
    /// Quality 2 has no arm of its own, so it shares the "r" line with 0, 1 and numbers above 6.
    /// </summary>
    public string HeroItemQualityCase(int row) => Quality(row) switch
    {
        3 => "Common_hero_line_s_sr",
        4 => "Common_hero_line_s_ssr",
        5 => "Common_hero_line_s_ssr+",
        6 => "Common_hero_line_s_ur",
        _ => "Common_hero_line_s_r",
    };

    /// <summary>
    /// Has the same quality steps as HeroItemQualityCase but another set of sprites: 4 gives
    /// "Common_hero_ssr2" and 5 gives "Common_hero_ssr1".
    /// </summary>
    public string HeroItemQualitySpriteName_Hero(int row) => Quality(row) switch
    {
        3 => "Common_hero_sr",
        4 => "Common_hero_ssr2",
        5 => "Common_hero_ssr1",
        6 => "Common_hero_ur2",
        _ => "Common_hero_r",
    };
}
