namespace ZARN;

/// <summary>One line of a talk from the plot tables, with its staging.</summary>
/// <param name="IconInfo">What is said.</param>
/// <param name="RawModelInfo">The moves on the left, middle and right slot.</param>
/// <param name="IsBgAudio">False stops the music.</param>
public sealed record PlotTalkInfo(
    PlotRoleModelInfo ModelInfo, PlotTextInfo NameInfo, PlotTextInfo IconInfo, PlotBgInfo[] BgInfo,
    PlotModelMoveInfo[] ExtraMoveInfo, PlotModelMoveInfo?[] RawModelInfo, PlotFxInfo[] PlotFxInfo, float ShakeDelayTime,
    int HeroID, bool IsShake, string Audio, int Size, string PicturePath, int PictureType, bool IsBgAudio, string BgAudio);
