/*
 * Holds one effect's cells as read and parses the packed ones on demand: the animation list is
 * kept after its first use, while scale and angles are parsed at each read.
 */
namespace ZARN.Config;

/// <summary>One visual effect and how it attaches to a unit.</summary>
public sealed class FxInfo
{
    [Column(0)] public int ID;
    [Column(1)] public string? Path;
    [Column(2)] public float Scale;
    [Column(3)] public int BindType;
    [Column(4)] public string? BindAnimation;
    [Column(5)] public string? BindBone;
    [Column(6)] public float Duration;
    [Column(7)] public string? localScale;
    [Column(8)] public string? localEulerAngles;
    [Column(9)] public string? exclusion;
    [Column(10)] public int isFightHide;
    [Column(11)] public int isFightedHide;
    [Column(12)] public int positionXCoef;

    List<string>? _BindAnimationList;

    public List<string> BindAnimationList => _BindAnimationList ??= CellText.AllItems(BindAnimation);

    /// <summary>
    /// "1:2:3" gives (1, 2, 3), with or without braces. Fewer than three numbers, as in an empty
    /// cell, log an error at each read and give (1, 1, 1).
    /// </summary>
    public Vector3 LocalScale =>
        CellText.TryEffectVector(localScale) ?? CellText.BadEffectVector("LocalScale", "localScale", localScale, ID);

    public Vector3 LocalEulerAngles => CellText.TryEffectVector(localEulerAngles)
        ?? CellText.BadEffectVector("LocalEulerAngles", "LocalEulerAngles", localEulerAngles, ID);
}
