/*
 * Exposes columns 2 to 24 of a plot line in order, with one getter for each. Columns are read
 * singly by row index, so a caller pays only for those it asks for. Text such as Position,
 * HeroMove and Character1Move comes back unparsed, and the show, expression and picture types stay
 * raw ints.
 */
namespace ZARN.Config;

/// <summary>The lines of plot dialogues with their staging.</summary>
public sealed class TablePlotContent : TableBase
{
    [Column(2)] public int HeroID(int row) => Int(row, 2);
    [Column(3)] public int Aside(int row) => Int(row, 3);
    [Column(4)] public string? Dialogue(int row) => Text(row, 4);
    [Column(5)] public string? Position(int row) => Text(row, 5);
    [Column(6)] public int ShowType(int row) => Int(row, 6);
    [Column(7)] public string? ShowTypeParameter1(int row) => Text(row, 7);
    [Column(8)] public int Shake(int row) => Int(row, 8);
    [Column(9)] public string? audio(int row) => Text(row, 9);
    [Column(10)] public string? cvName(int row) => Text(row, 10);
    /// <summary>
    /// Hides an inherited member of the same name, hence the "new"; through a reference of the base
    /// type, Size still means the base member.
    /// </summary>
    [Column(11)] public new int Size(int row) => Int(row, 11);
    [Column(12)] public string? Picture(int row) => Text(row, 12);
    [Column(13)] public int PictureType(int row) => Int(row, 13);
    [Column(14)] public int Speed(int row) => Int(row, 14);
    [Column(15)] public int ExpressionModel(int row) => Int(row, 15);
    [Column(16)] public int ExpressionType(int row) => Int(row, 16);
    [Column(17)] public string? Background(int row) => Text(row, 17);
    [Column(18)] public string? Music(int row) => Text(row, 18);
    [Column(19)] public string? HeroMove(int row) => Text(row, 19);
    [Column(20)] public string? UIEffect(int row) => Text(row, 20);
    /// <summary>
    /// Each of the two character columns is directly followed by its move column: 21 with 22, and
    /// 23 with 24.
    /// </summary>
    [Column(21)] public string? Character1(int row) => Text(row, 21);
    [Column(22)] public string? Character1Move(int row) => Text(row, 22);
    [Column(23)] public string? Character2(int row) => Text(row, 23);
    [Column(24)] public string? Character2Move(int row) => Text(row, 24);
}
