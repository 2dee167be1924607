/*
 * Reads columns 1 to 9 of a row one to one. Price and SystemBase come back as unparsed text, and
 * IsSell as an int rather than a bool, so the caller interprets all three.
 */
namespace ZARN.Config;

/// <summary>The fate cards as items.</summary>
public sealed class TableFateCardItem : TableBase
{
    [Column(1)] public string? Name(int row) => Text(row, 1);
    [Column(2)] public string? DetailDescript(int row) => Text(row, 2);
    [Column(3)] public string? Icon(int row) => Text(row, 3);
    [Column(4)] public int Quality(int row) => Int(row, 4);
    [Column(5)] public int IsSell(int row) => Int(row, 5);
    [Column(6)] public string? Price(int row) => Text(row, 6);
    [Column(7)] public string? SystemBase(int row) => Text(row, 7);
    [Column(8)] public int SortId(int row) => Int(row, 8);
    [Column(9)] public int SortType(int row) => Int(row, 9);
}
