/*
 * Reads avatar columns and derives vectors and model locations from the text ones. The vector
 * getters parse their cell again on each call and use a default when no vector results. Each of
 * the three model columns has a pair of methods that split it into a folder and a file name.
 */
namespace ZARN.Config;

/// <summary>The models, portraits and body measures of characters.</summary>
public sealed class TableAvatarInfo : TableBase
{
    [Column(1)] public string? HeroDrawing(int row) => Text(row, 1);
    [Column(4)] public string? BattleModel(int row) => Text(row, 4);
    [Column(5)] public float BattleModelScale(int row) => Float(row, 5);
    [Column(6)] public string? ShowModel(int row) => Text(row, 6);
    [Column(7)] public float Scale(int row) => Float(row, 7);
    [Column(8)] public string? LobbyModel(int row) => Text(row, 8);
    [Column(11)] public string? HeadIconBattle(int row) => Text(row, 11);
    [Column(12)] public float SelfRadius(int row) => Float(row, 12);
    [Column(13)] public float SelfHeight(int row) => Float(row, 13);
    [Column(14)] public string? BoxSize(int row) => Text(row, 14);
    [Column(15)] public string? BoxOffset(int row) => Text(row, 15);
    [Column(17)] public string? MainUIModel2d(int row) => Text(row, 17);
    [Column(20)] public string? StoryModel2d(int row) => Text(row, 20);
    [Column(36)] public int PetID(int row) => Int(row, 36);
    [Column(37)] public string? PetOffset(int row) => Text(row, 37);

    /// <summary>
    /// Uses only the first entry of a list separated by semicolons, so "1:2:3;4:5:6" is parsed as
    /// "1:2:3". A null cell skips the split.
    /// </summary>
    public Vector3 PetOffsetPos(int row) => CellText.ToVector(PetOffset(row)?.Split(';')[0], ':') ?? Vector3.Zero;

    public Vector3 BoxOffsetV3(int row) => CellText.ToBracedVector(BoxOffset(row), ':') ?? Vector3.Zero;

    /// <summary>
    /// Falls back to one on each axis, not to zero as the offsets do, so text that gives no vector
    /// still yields a box with volume.
    /// </summary>
    public Vector3 BoxSizeV3(int row) => CellText.ToBracedVector(BoxSize(row), ':') ?? Vector3.One;

    /// <summary>
    /// Gives the folder half of the battle model's path and is not nullable, whereas
    /// BattleModelName, the file half, can be null.
    /// </summary>
    public string BattleModelPath(int row) => CellText.ModelFolder(BattleModel(row));

    public string? BattleModelName(int row) => CellText.FileName(BattleModel(row));

    public string ShowModelPath(int row) => CellText.ModelFolder(ShowModel(row));

    public string? ShowModelName(int row) => CellText.FileName(ShowModel(row));

    public string LobbyModelPath(int row) => CellText.ModelFolder(LobbyModel(row));

    public string? LobbyModelName(int row) => CellText.FileName(LobbyModel(row));
}
