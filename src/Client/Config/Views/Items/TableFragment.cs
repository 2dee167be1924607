/*
 * Reads fragment columns by row index and turns the quality into a shop frame sprite through the
 * shared QualitySprites mapping. CompleteCardId is text, so it must be parsed before use as a
 * number.
 */
namespace ZARN.Config;

/// <summary>The fragments from which cards are made.</summary>
public sealed class TableFragment : TableBase
{
    [Column(1)] public string? Name(int row) => Text(row, 1);
    [Column(2)] public string? DetailDescript(int row) => Text(row, 2);
    [Column(3)] public string? Icon(int row) => Text(row, 3);
    [Column(4)] public int Quality(int row) => Int(row, 4);
    [Column(5)] public int Fragment_type(int row) => Int(row, 5);
    [Column(11)] public string? CompleteCardId(int row) => Text(row, 11);

    public string ShopItemQualitySpriteName(int row) => QualitySprites.ShopItemFrame(Quality(row));
}
