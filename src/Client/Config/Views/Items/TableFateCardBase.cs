/*
 * Reads fate card columns and derives sprite names from the quality and the initial star.
 */
namespace ZARN.Config;

/// <summary>The fate cards.</summary>
public sealed class TableFateCardBase : TableBase
{
    [Column(1)] public int ItemID(int row) => Int(row, 1);
    [Column(3)] public int Type(int row) => Int(row, 3);
    [Column(4)] public int Quality(int row) => Int(row, 4);
    [Column(5)] public int Cost(int row) => Int(row, 5);
    [Column(7)] public int InitialStar(int row) => Int(row, 7);
    [Column(15)] public string? SmallIcon(int row) => Text(row, 15);

    public string FateCardSmallFrame(int row) => QualitySprites.FateCardFrame(Quality(row));

    /// <summary>
    /// Stars 2 to 6 select their own sprite, so 4 gives "Fatecard_icon_star4_s"; any other number,
    /// such as 0 or 7, gives "Fatecard_icon_star1_s".
    /// </summary>
    public string StarSmallBg(int row) => $"Fatecard_icon_star{(InitialStar(row) is >= 2 and <= 6 and var star ? star : 1)}_s";
}
