/*
 * Reads hero columns by row index, and GetRow builds a Hero object for the same row. SkillTree and
 * PreloadAvatar are text that gets no parsing here.
 */
namespace ZARN.Config;

/// <summary>The playable heroes.</summary>
public sealed class TableHero : TableBase
{
    [Column(1)] public int IfGet(int row) => Int(row, 1);
    [Column(2)] public int AvatarID(int row) => Int(row, 2);
    [Column(3)] public string? Name(int row) => Text(row, 3);
    [Column(5)] public int Quality(int row) => Int(row, 5);
    [Column(7)] public int Occupation(int row) => Int(row, 7);
    [Column(9)] public int Sex(int row) => Int(row, 9);
    /// <summary>
    /// A plain read of column 10 despite the verb in its name, just like GetHolyTag for column 27.
    /// </summary>
    [Column(10)] public int GetRareTag(int row) => Int(row, 10);
    [Column(16)] public string? SkillTree(int row) => Text(row, 16);
    [Column(19)] public string? PreloadAvatar(int row) => Text(row, 19);
    [Column(27)] public int GetHolyTag(int row) => Int(row, 27);
    [Column(28)] public int InPackage(int row) => Int(row, 28);

    /// <summary>
    /// Allocates a new Hero on each call.
    /// </summary>
    public Hero GetRow(int row) => Fill(new Hero(), row);
}
