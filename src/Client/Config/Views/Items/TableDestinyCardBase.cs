/*
 * Reads card columns and picks frame and effect names by quality. FateCardSmallFrame takes a row
 * and looks up the quality itself, whereas FateCardSmallFX takes the quality; both are ints, so
 * the compiler can't catch a mix-up. Qualities outside 2 to 6 get the green effect.
 */
namespace ZARN.Config;

/// <summary>The destiny cards.</summary>
public sealed class TableDestinyCardBase : TableBase
{
    [Column(1)] public int ItemID(int row) => Int(row, 1);
    [Column(3)] public int Type(int row) => Int(row, 3);
    [Column(4)] public int Quality(int row) => Int(row, 4);
    [Column(8)] public string? SmallIcon(int row) => Text(row, 8);

    public string FateCardSmallFrame(int row) => QualitySprites.FateCardFrame(Quality(row));

    /// <summary>Takes a quality, not a row.</summary>
    public string FateCardSmallFX(int quality) => quality switch
    {
        2 => "FX_UIDestinyCardSuitUp_bule_wm",
        3 => "FX_UIDEstinyCardSuitUp_purple_wm",
        4 => "FX_UIDEstinyCardSuitUp_golden_wm",
        5 => "FX_UIDEstinyCardSuitUp_orange_wm",
        6 => "FX_UIDEstinyCardSuitUp_red_wm",
        _ => "FX_UIDEstinyCardSuitUp_green_wm",
    };
}
