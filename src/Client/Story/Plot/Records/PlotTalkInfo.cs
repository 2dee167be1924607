/*
 * Bundles the texts, model, backgrounds, sounds, moves and effects of one talk line for the window
 * that plays it. The constructor only stores what it is given, without checking or copying. The
 * arrays are handed out as they came in, so a changed element shows through the line too. The
 * window's move code loops over the moves and effects without a null check, so a line that has
 * none needs empty arrays.
 */
namespace ZARN;

/// <summary>One line of a talk from the plot tables, with its staging.</summary>
public sealed class PlotTalkInfo
{
    /// <summary>
    /// Readonly fixes only the reference: the role's animType, like the content of the two texts
    /// below, can still be set through the line.
    /// </summary>
    readonly PlotRoleModelInfo modelInfo;
    readonly PlotTextInfo nameInfo;
    readonly PlotTextInfo iconInfo;
    readonly PlotBgInfo[] bgInfo;
    readonly int heroID;
    readonly bool isShake;
    readonly float shakeDelayTime;
    readonly string audio;
    readonly int size;
    readonly string picturePath;
    readonly int pictureType;
    readonly string bgAudio;
    readonly bool isBgAudio;
    /// <summary>
    /// These models are found by their path alone, so it has to name one; only a slot's moves may
    /// leave it empty.
    /// </summary>
    readonly PlotModelMoveInfo[] extraModeInfo;
    /// <summary>
    /// Matched to the window's slots by position. A null entry starts no moves for its slot.
    /// </summary>
    readonly PlotModelMoveInfo?[] rawModelInfo;
    readonly PlotFxInfo[] plotFxInfo;

    /// <param name="iconInfo">What is said.</param>
    /// <param name="rawModelInfo">The moves on the left, middle and right slot.</param>
    /// <param name="isBgAudio">False stops the music.</param>
    public PlotTalkInfo(
        PlotRoleModelInfo modelInfo, PlotTextInfo nameInfo, PlotTextInfo iconInfo, PlotBgInfo[] bgInfo,
        PlotModelMoveInfo[] extraModeInfo, PlotModelMoveInfo?[] rawModelInfo, PlotFxInfo[] plotFxInfo, float shakeDelayTime,
        int heroID, bool isShake, string audio, int size, string picturePath, int pictureType, bool isBgAudio, string bgAudio)
    {
        (this.modelInfo, this.nameInfo, this.iconInfo, this.bgInfo) = (modelInfo, nameInfo, iconInfo, bgInfo);
        (this.extraModeInfo, this.rawModelInfo, this.plotFxInfo) = (extraModeInfo, rawModelInfo, plotFxInfo);
        (this.shakeDelayTime, this.heroID, this.isShake, this.audio, this.size) = (shakeDelayTime, heroID, isShake, audio, size);
        (this.picturePath, this.pictureType, this.isBgAudio, this.bgAudio) = (picturePath, pictureType, isBgAudio, bgAudio);
    }

    public PlotRoleModelInfo ModelInfo => modelInfo;

    public PlotTextInfo NameInfo => nameInfo;

    public PlotTextInfo IconInfo => iconInfo;

    public PlotBgInfo[] BgInfo => bgInfo;

    public int HeroID => heroID;

    public bool IsShake => isShake;

    public float ShakeDelayTime => shakeDelayTime;

    public string Audio => audio;

    public int Size => size;

    public string PicturePath => picturePath;

    public int PictureType => pictureType;

    public string BgAudio => bgAudio;

    public bool IsBgAudio => isBgAudio;

    public PlotModelMoveInfo[] ExtraMoveInfo => extraModeInfo;

    public PlotModelMoveInfo?[] RawModelInfo => rawModelInfo;

    public PlotFxInfo[] PlotFxInfo => plotFxInfo;
}
