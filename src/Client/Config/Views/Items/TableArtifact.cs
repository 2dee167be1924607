/*
 * Reads its columns from the table named LegendaryWeaponBase, which the attribute states because
 * the class name differs, and maps quality to a shop frame sprite.
 */
namespace ZARN.Config;

/// <summary>The legendary weapons.</summary>
[TableName("LegendaryWeaponBase")]
public sealed class TableArtifact : TableBase
{
    [Column(1)] public string? Name(int row) => Text(row, 1);
    [Column(2)] public string? DetailDescript(int row) => Text(row, 2);
    [Column(4)] public string? Icon(int row) => Text(row, 4);
    [Column(5)] public int Quality(int row) => Int(row, 5);

    public string ShopItemQualitySpriteName(int row) => QualitySprites.ShopItemFrame(Quality(row));
}
