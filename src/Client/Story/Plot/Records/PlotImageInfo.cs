using static ZARN.PlotDialogueEnum;

namespace ZARN;

/// <summary>Shows or hides the centre picture or the affection picture.</summary>
public sealed record PlotImageInfo(
    PlotImageStateType stateType, PlotImageType postionType, string imagePath, PlotImageAnimationType aniType, float aniTime,
    PlotImageGoodFeelingState goodFeeling);
