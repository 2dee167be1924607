/*
 * Reads the table named Mijuan, which is spelt differently from the class, and maps quality to a
 * shop frame through QualitySprites.
 */
namespace ZARN.Config;

/// <summary>The secret scrolls.</summary>
[TableName("Mijuan")]
public sealed class TableMiJuan : TableBase
{
    [Column(1)] public string? Name(int row) => Text(row, 1);
    [Column(4)] public int Quality(int row) => Int(row, 4);
    [Column(13)] public string? Icon(int row) => Text(row, 13);

    public string ShopItemQualitySpriteName(int row) => QualitySprites.ShopItemFrame(Quality(row));
}
