/*
 * Reads effect columns by row index. Scale and angles are parsed from text on each call; when that
 * gives no vector, CellText.BadEffectVector receives the text and the row's id and decides the
 * outcome. GetRow fills a new FxInfo.
 */
namespace ZARN.Config;

/// <summary>The visual effects and how they attach.</summary>
public sealed class TableFxInfo : TableBase
{
    [Column(1)] public string? Path(int row) => Text(row, 1);
    [Column(3)] public int BindType(int row) => Int(row, 3);
    [Column(4)] public string? BindAnimation(int row) => Text(row, 4);
    [Column(5)] public string? BindBone(int row) => Text(row, 5);
    [Column(6)] public float Duration(int row) => Float(row, 6);
    [Column(10)] public int isFightHide(int row) => Int(row, 10);
    [Column(12)] public int PositionXCoef(int row) => Int(row, 12);

    public List<string> BindAnimationList(int row) => BindAnimationList(BindAnimation(row));

    /// <summary>
    /// Takes the cell text itself, so a caller that already holds it needn't read the row again.
    /// </summary>
    public List<string> BindAnimationList(string? animations) => CellText.AllItems(animations);

    public Vector3 LocalScale(int row)
    {
        var text = Text(row, 7);
        return CellText.TryEffectVector(text) ?? CellText.BadEffectVector("LocalScale", "localScale", text, ID(row));
    }

    public Vector3 LocalEulerAngles(int row)
    {
        // Braces are removed before parsing here, whereas LocalScale passes its text on as read.
        var text = CellText.WithoutBraces(Text(row, 8));
        return CellText.TryEffectVector(text) ?? CellText.BadEffectVector("localEulerAngles", "localEulerAngles", text, ID(row));
    }

    public FxInfo GetRow(int row) => Fill(new FxInfo(), row);
}
